using System.Numerics;
using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Play;
using Vazhak.Game.Play.Board;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>
/// The play screen "Main Scene": sky and drifting clouds, the top bar (back at the right, the level title in the
/// middle, the coin bar's corner left free), the board area, the text panel, the letter circle with its finger
/// line, shuffle and hint beside it and the words pot in the bottom corner.
/// </summary>
public static class PlaySceneBuilder
{
    public const string BoardAreaName = "BoardArea";
    public const string LettersPanelName = "LettersPanel";
    public const string FingerLineName = "FingerLine";
    public const string TextPanelName = "TextPanel";
    public const string ShuffleButtonName = "ShuffleButton";
    public const string HintButtonName = "HintButton";
    public const string PotButtonName = "WordsPotButton";
    public const string BackButtonName = "BackButton";
    public const string KeyboardHintName = "KeyboardHint";
    public const string PlayScreenName = "PlayScreen";
    public const string WinterTitleName = "WinterLevelTitle";

    public static readonly Vector2 CircleCenter = new(540, 1560);
    public const float CircleRadius = 300;
    /// <summary>Radius of the ring the letters sit on (half the panel's height).</summary>
    public const float LetterOrbit = 196;
    public const float BoardTop = 200, BoardBottom = 1160, BoardMaxSide = 960;
    public const float TextPanelY = 1215;
    public const float LetterSize = 150;
    /// <summary>The keyboard caption's line, under the circle between the bottom corners (the pot at the left, the
    /// video button's corner at the right).</summary>
    public const float BottomRowY = 1886;

    /// <summary>The hint under the circle: typing works too, even on a Latin keyboard.</summary>
    public const string KeyboardHintText = "تایپ هم کار می\u200cکند، حتی با صفحه\u200cکلید انگلیسی";
    public const string FreeHintBadge = "رایگان";

    private static readonly Color LetterInk = Theme.BodyInk;

    public static void Build(Scene scene, GameAssets assets)
    {
        var root = UiKit.Root(scene, "PlayRoot");
        // Toasts take the text panel's place: the letters, the side buttons and the pot stay uncovered.
        root.AddComponent<Core.Toasts.ToastPlace>().Y = TextPanelY;
        var sky = UiKit.Sky(root);
        WinterLook.Add(root, sky, assets.GameMode);
        Clouds(root);

        // The wiring sits on the root's last child: a shown screen enables its parts in order, so when it lays the
        // level out the panel is already active (a pooled letter put under an inactive parent goes back to its pool).
        var wiring = new GameObject(PlayScreenName, root);

        // The board: a square between the top bar and the text panel.
        float side = MathF.Min(BoardMaxSide, BoardBottom - BoardTop);
        var board = UiKit.Node(root, BoardAreaName, 540, (BoardTop + BoardBottom) / 2, side, side);
        var levelParts = new List<GameObject> { board };
        var boardBuilder = Board(board, assets);

        var top = TopBar(root, assets);
        DailySceneParts.AddClock(root.Find("TopBar")!, assets);
        var textPanel = TextPanel(root, assets);
        levelParts.Add(textPanel.Holder);
        var circle = LetterCircle(root, assets);
        levelParts.Add(circle.Holder);
        var shuffle = SideButtons(root, assets, levelParts);

        // The bottom row: the pot in the left corner, the right corner kept for the video button, and between them
        // the keyboard caption on a soft pill, readable (4.5:1) rather than a faint line at the very edge.
        var hintPill = UiKit.Rect(root, KeyboardHintName + "Pill", 540, BottomRowY, 640, 56, Color.White.WithAlpha(0.6f), 28);
        var hint = UiKit.Text(hintPill.GameObject, KeyboardHintName, KeyboardHintText, 0, -1, 600, 50, 32, Theme.BodyInk);
        hint.MinFontSize = 26;
        WordMeaningCard.Build(root, boardBuilder, () => assets.Content.Meanings);

        var script = wiring.AddComponent(new PlayScreenScript
        {
            CurrentLevel = assets.CurrentLevel,
            Word = assets.Word,
            SearchEngine = assets.SearchEngine,
            GameMode = assets.GameMode,
            SceneController = assets.SceneController,
            Toaster = assets.Toaster,
            WrongWordAudio = new SimpleAudioEvent(assets.World, Sounds.WrongWord) { groupName = "Word", volume = 0.7f },
            BoardArea = board,
            TitleContent = top.TitleContent,
            TitleLabel = top.TitleLabel,
            TextPanelLabel = textPanel.Label,
            PanelShake = textPanel.Shake,
            Panel = circle.Panel,
            PanelAnimator = circle.PanelAnimator,
            LineAnimator = circle.LineAnimator,
        });
        script.LevelParts.AddRange(levelParts);
        top.Back.AddListener(script.GoBack);
        shuffle.AddListener(script.ShufflePanel);
        circle.Holder.AddComponent(new KeyboardWordScript
        {
            Panel = circle.Panel,
            currentWord = assets.Word,
            line = circle.Line,
            Shuffle = script.ShufflePanel,
        });
        wiring.SetAsLastSibling();
    }

    private sealed record TopBarParts(Button Back, GameObject TitleContent, Label TitleLabel);
    private sealed record TextPanelParts(GameObject Holder, Label Label, PanelShake Shake);
    private sealed record LetterCircleParts(GameObject Holder, LettersPanelBehaviour Panel, Animator PanelAnimator, Animator LineAnimator, CurvedLineRenderer Line);

    private static readonly UiKit.DriftingCloud[] CloudLayer =
    {
        new(1, 0.55f, 70, 140, 0.15f, 0.7f), new(3, 0.7f, 150, 110, 0.62f, 0.8f),
        new(0, 0.8f, 95, 90, 0.4f, 0.92f), new(2, 0.6f, 175, 125, 0.88f, 0.75f),
    };

    private static void Clouds(GameObject root) => UiKit.DriftingClouds(root, CloudLayer);

    /// <summary>Builds the board inside <paramref name="boardArea"/>, the largest square that fits it, centred.</summary>
    private static BoardOfLettersBehaviour Board(GameObject boardArea, GameAssets assets)
    {
        var links = new BoardLinks
        {
            CurrentLevel = assets.CurrentLevel,
            WordChangedEvent = assets.Word.ChangeEvent ?? throw new InvalidOperationException("The word has no change event"),
            GuideEvent = assets.Guide.GuideEvent,
            LevelFinishedEvent = assets.LevelFinishedEvent,
            LevelFinishedBeforAnimationEvent = assets.LevelFinishedBeforAnimationEvent,
            StampAnimationEndEvent = assets.StampAnimationEndEvent,
            TutorialBoardStartEvent = assets.TutorialBoardStartEvent,
            TutorialBoardEndEvent = assets.TutorialBoardEndEvent,
            Colors = assets.WordColors,
            Coins = assets.Coins,
            GameMode = assets.GameMode,
            Fonts = assets.LetterFont,
            RevealAudio = assets.BoardRevealAudio,
            StampAudio = assets.StampAudio,
            CoinAudio = assets.BoardCoinAudio,
        };
        var board = BoardView.Build(boardArea, links, assets.CurrentLevel.ChangeEvent);
        // The board shakes, not the whole screen: a moved screen would bare the window's edge.
        board.Board!.AddComponent(new CameraShake { ShakeEvent = assets.StampAnimationEndEvent, Target = board.Board.Transform });
        var celebration = board.Board.AddComponent(new BoardCelebration
        {
            Board = board,
            LastLetterEvent = assets.LevelFinishedBeforAnimationEvent,
            StampLandedEvent = assets.StampAnimationEndEvent,
        });
        BoardCelebration.AddConfetti(celebration, board.StampLayer!, assets.WordColors.Colors);
        return board;
    }

    private static TopBarParts TopBar(GameObject root, GameAssets assets)
    {
        var bar = UiKit.Node(root, "TopBar", 540, 90, 1080, 180);
        var back = UiKit.RoundButton(bar, BackButtonName, Icons.Get(IconKind.Back), 440, 0, Theme.Primary, 120);
        var label = LevelTitle(bar, "LevelTitle", out var title);

        // The seasonal set's title: the position in the set, shown in its mode only.
        var winterLabel = LevelTitle(bar, WinterTitleName, out var winterTitle);
        bar.AddComponent(new Progression.WinterLevelTitleController
        {
            winterLevelsHolder = assets.WinterLevels,
            gameModeSelector = assets.GameMode,
            ptext = winterLabel,
            content = winterTitle,
        });
        return new TopBarParts(back, title, label);
    }

    /// <summary>The title holder of the top bar: the saffron ribbon, narrow enough to leave the coin bar its corner.</summary>
    private static Label LevelTitle(GameObject bar, string name, out GameObject title)
    {
        title = UiKit.Node(bar, name, 0, 4, 330, 112);
        var ribbon = UiKit.Rect(title, "Ribbon", 0, 0, 320, 104, Theme.Lighten(Theme.Accent, 0.1f), 52);
        ribbon.GradientBottom = Theme.Accent;
        ribbon.ShadowColor = Theme.Shadow;
        ribbon.ShadowOffset = new Vector2(0, 6);
        var label = UiKit.Emboss(UiKit.Text(ribbon.GameObject, "Title", "", 0, -2, 280, 96, 58, Color.White), Theme.Accent);
        label.PersianDigits = true;
        return label;
    }

    private static TextPanelParts TextPanel(GameObject root, GameAssets assets)
    {
        var holder = UiKit.Node(root, TextPanelName + "Holder", 540, TextPanelY, 900, 100);
        var group = holder.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        var pill = UiKit.Rect(holder, TextPanelName, 0, 0, 260, 96, Color.White.WithAlpha(0.92f), 48);
        pill.ShadowColor = Theme.Shadow;
        pill.ShadowOffset = new Vector2(0, 6);
        pill.OutlineWidth = 4;
        pill.OutlineColor = Theme.Primary.WithAlpha(0.35f);
        var label = UiKit.Text(pill.GameObject, "Text", "", 0, -2, 860, 90, 62, Theme.TitleInk);
        label.ShrinkToFit = true;

        var shake = pill.GameObject.AddComponent(new PanelShake
        {
            Panel = pill,
            FlashColor = Theme.Alert,
        });

        var text = pill.GameObject.AddComponent(new TextPanelScript
        {
            TextComponent = label,
            WordChangedEvent = assets.Word.ChangeEvent,
            Word = assets.Word,
        });

        var animator = pill.GameObject.AddComponent<Animator>();
        animator.AddTrigger(TextPanelScript.EnableTrigger);
        animator.AddBool(TextPanelScript.FormingFlag);
        void Fit(float alpha)
        {
            group.Alpha = alpha;
            float w = Math.Clamp(label.PreferredWidth + 90, 180, 880);
            pill.Transform.Size = new Vector2(w, 96);
        }
        var hidden = animator.AddState("Idle", 1f);
        hidden.Apply = (_, _) => group.Alpha = 0;
        var enabled = animator.AddState("Enabled", 0.18f);
        enabled.AddBehaviour(new TextPanelAnimatorBehaviour { color = Theme.Lighten(Theme.Primary, 0.82f) });
        enabled.Apply = (_, t) => { Fit(1); pill.Transform.UniformScale = 1 + 0.06f * MathF.Sin(t * MathF.PI); };
        var shown = animator.AddState("Shown", 1f, loop: true);
        shown.Apply = (_, _) => { Fit(1); pill.Transform.UniformScale = 1; };
        // The spelled word stays a moment after it is done, then fades.
        var hold = animator.AddState("Hold", 0.6f);
        hold.Apply = (_, _) => Fit(1);
        var fade = animator.AddState("FadeOut", 0.3f);
        fade.Apply = (_, t) => Fit(1 - t);
        // Transitions of each state rather than from any state: the animator allocates while it checks an
        // any-state transition into the state it is in, and this one runs for every letter of a drag.
        foreach (var st in new[] { hidden, enabled, shown, hold, fade }) st.AddTransition("Enabled").When(TextPanelScript.EnableTrigger);
        enabled.AddTransition("Shown").AtExitTime();
        shown.AddTransition("Hold").WhenNot(TextPanelScript.FormingFlag);
        hold.AddTransition("FadeOut").AtExitTime();
        fade.AddTransition("Idle").AtExitTime();
        return new TextPanelParts(holder, label, shake);
    }

    private static LetterCircleParts LetterCircle(GameObject root, GameAssets assets)
    {
        var holder = UiKit.Node(root, "LetterCircleHolder", CircleCenter.X, CircleCenter.Y, 2 * CircleRadius, 2 * CircleRadius);
        var disc = UiKit.Disc(holder, "LetterCircle", 0, 0, 2 * CircleRadius, Theme.LetterCircle);
        disc.ShadowColor = new Color(0.1f, 0.25f, 0.35f, 0.22f);
        disc.ShadowOffset = new Vector2(0, 12);
        disc.ShadowSoftness = 34;
        disc.OutlineWidth = 3;
        disc.OutlineColor = Theme.TileEdge;
        // A fainter inner ring where the letters sit.
        var ring = UiKit.Disc(holder, "Ring", 0, 0, 2 * LetterOrbit + LetterSize * 0.9f, Color.Clear);
        ring.OutlineWidth = 2;
        ring.OutlineColor = Theme.TileEdge.WithAlpha(0.55f);

        float panelSide = 2 * LetterOrbit;
        // The line lies on the panel's frame and under the letters, so chosen letters sit on it like beads.
        var lineObject = UiKit.Node(holder, FingerLineName, 0, 0, panelSide, panelSide);
        var line = lineObject.AddComponent<LineDisplay>();
        var turquoise = Theme.Primary.WithAlpha(0.85f);
        line.StartColor = turquoise;
        line.EndColor = turquoise;
        var lineAnimator = lineObject.AddComponent<Animator>();
        lineAnimator.AddTrigger(PlayScreenScript.FadeTrigger);
        var idle = lineAnimator.AddState(PlayScreenScript.LineIdleState, 1f);
        var fade = lineAnimator.AddState(PlayScreenScript.FadeState, 0.25f);
        fade.AddBehaviour(new CurvedLineAnimationBehaviour { color = turquoise });
        idle.AddTransition(PlayScreenScript.FadeState).When(PlayScreenScript.FadeTrigger);
        fade.AddTransition(PlayScreenScript.FadeState).When(PlayScreenScript.FadeTrigger);
        fade.AddTransition(PlayScreenScript.LineIdleState).AtExitTime();

        var curved = lineObject.AddComponent(new CurvedLineRenderer
        {
            currentWord = assets.Word,
            lineWidth = 22,
            animator = lineAnimator,
        });

        var panelObject = UiKit.Node(holder, LettersPanelName, 0, 0, panelSide, panelSide);
        var panel = panelObject.AddComponent(new LettersPanelBehaviour
        {
            currentLevelVariable = assets.CurrentLevel,
            letterPrefab = LetterTemplate(assets),
        });
        var panelAnimator = panelObject.AddComponent<Animator>();
        panelAnimator.AddTrigger(PlayScreenScript.ShuffleTrigger);
        var still = panelAnimator.AddState("Idle", 1f);
        var shuffle = panelAnimator.AddState("Shuffle", 0.3f);
        shuffle.AddBehaviour(new LettersPanelAnimatorBehaviour());
        still.AddTransition("Shuffle").When(PlayScreenScript.ShuffleTrigger);
        shuffle.AddTransition("Idle").AtExitTime();

        // A click on the text panel ends a word chosen by clicks; the target sits over the panel, above the circle.
        var ender = UiKit.Rect(root, "TapWordEnd", 540, TextPanelY, 900, 84, Color.Clear);
        var tapEnd = ender.GameObject.AddComponent(new TapWordEnder
        {
            Panel = panel,
            Hit = ender,
        });
        return new LetterCircleParts(holder, panel, panelAnimator, lineAnimator, curved);
    }

    /// <summary>One letter button: a clear hit disc, and a face that pops with a turquoise disc behind a white letter when chosen.</summary>
    private static ObjectTemplate LetterTemplate(GameAssets assets)
    {
        var drag = new LetterDragState { TapToSelect = () => assets.Preferences.TapToSelect };
        return new ObjectTemplate("Letter", go =>
        {
            go.Transform.Size = new Vector2(LetterSize, LetterSize);
            // The finger takes a letter a little inside its disc, so a straight drag between two letters does
            // not brush the one between them.
            var hit = UiKit.Disc(go, "Hit", 0, 0, LetterSize * 0.82f, Color.Clear, raycast: true);
            var face = UiKit.Node(go, "Face", 0, 0, LetterSize, LetterSize);
            var chosen = UiKit.Disc(face, "Chosen", 0, 0, LetterSize * 0.92f, Theme.Primary);
            chosen.GradientBottom = Theme.PrimaryPressed;
            chosen.ShadowColor = Theme.Shadow;
            chosen.ShadowOffset = new Vector2(0, 5);
            chosen.Color = Theme.Lighten(Theme.Primary, 0.08f);
            var glyph = UiKit.Picture(face, "Glyph", null, 0, 0, 112, 112);
            glyph.Color = LetterInk;
            var label = UiKit.Text(face, "Label", "", 0, -4, LetterSize, LetterSize, 112, LetterInk);
            label.ShrinkToFit = false;

            var top = Theme.Lighten(Theme.Primary, 0.08f);
            void Look(float scale, float chosenAlpha)
            {
                face.Transform.UniformScale = scale;
                chosen.Color = top.WithAlpha(chosenAlpha);
                chosen.GradientBottom = Theme.PrimaryPressed.WithAlpha(chosenAlpha);
                chosen.ShadowColor = Theme.Shadow.WithAlpha(Theme.Shadow.A * chosenAlpha);
                var ink = Color.Lerp(LetterInk, Color.White, chosenAlpha);
                glyph.Color = ink;
                label.Color = ink;
            }
            var animator = go.AddComponent<Animator>();
            animator.AddState("Idle", 1f).Apply = (_, _) => Look(1, 0);
            // 1 → 1.18 → 1.1 in 120 ms
            animator.AddState(LetterPrefab.GrowState, 0.12f).Apply = (_, t) =>
                Look(t < 0.5f ? 1 + 0.18f * (t / 0.5f) : 1.18f - 0.08f * ((t - 0.5f) / 0.5f), MathF.Min(1, t * 2.5f));
            animator.AddState("Chosen", 1f).Apply = (_, _) => Look(1.1f, 1);
            animator.AddState(LetterPrefab.ShrinkState, 0.16f).Apply = (_, t) => Look(1.1f - 0.1f * EaseOut(t), 1 - EaseOut(t));
            animator.AddState(LetterPrefab.TakeBackState, 0.12f).Apply = (_, t) => Look(1.1f - 0.1f * EaseOut(t), 1 - EaseOut(t));
            animator.GetState(LetterPrefab.GrowState)!.AddTransition("Chosen").AtExitTime();
            animator.GetState(LetterPrefab.ShrinkState)!.AddTransition("Idle").AtExitTime();
            animator.GetState(LetterPrefab.TakeBackState)!.AddTransition("Idle").AtExitTime();
            var letter = go.AddComponent(new LetterPrefab
            {
                initialPoolSize = 8,
                Drag = drag,
                currentWord = assets.Word,
                GFontVar = assets.LetterFont,
                randomAudio = assets.LetterAudio,
                TextImage = glyph,
                TextLabel = label,
                playable = animator,
            });
            Look(1, 0);
        });
    }

    private static float EaseOut(float t) => 1 - (1 - t) * (1 - t);

    /// <summary>The shuffle, hint and pot buttons; returns the shuffle button, which the screen's script answers.</summary>
    private static Button SideButtons(GameObject root, GameAssets assets, List<GameObject> levelParts)
    {
        float sideY = CircleCenter.Y - 90;
        var shuffle = UiKit.RoundButton(root, ShuffleButtonName, Icons.Get(IconKind.Shuffle), 112, sideY, Theme.Primary);
        levelParts.Add(shuffle.GameObject);

        // The controller sits on a holder so that it stays enabled while it hides the button.
        var hintHolder = UiKit.Node(root, HintButtonName + "Holder", 968, sideY, 170, 170);
        var hint = UiKit.RoundButton(hintHolder, HintButtonName, Icons.Get(IconKind.Bulb), 0, 0, Theme.Accent);
        hint.AddListener(assets.Guide.getGuide);
        var badge = UiKit.Badge(hint.GameObject, "");
        badge.PersianDigits = true;
        // On the right-hand button the badge sits at the corner towards the circle.
        badge.GameObject.Parent!.Transform.LocalPosition = new Vector2(-Theme.RoundButton * 0.36f, -Theme.RoundButton * 0.38f);
        var hintBadge = hint.GameObject.AddComponent(new GuideBadgeScript
        {
            Badge = badge,
            Engine = assets.Guide,
            FreeText = FreeHintBadge,
        });
        var controller = hintHolder.AddComponent(new GuideButtonController
        {
            LevelChangedEvent = assets.CurrentLevel.ChangeEvent,
            gameModeSelector = assets.GameMode,
            GuideButtonObject = hint.GameObject,
            GuideButtonImage = hint.GameObject.GetComponent<Image>()!,
            GuideButton = hint,
        });
        var attention = hint.GameObject.AddComponent<Animator>();
        attention.AddTrigger("attention");
        var face = hint.GameObject.Find("Face")!.Transform;
        var calm = attention.AddState("Idle", 1f);
        calm.Apply = (_, _) => face.Rotation = 0;
        var wiggle = attention.AddState("Attention", 0.9f);
        wiggle.Apply = (_, t) => face.Rotation = 14 * MathF.Sin(t * MathF.PI * 6) * (1 - t);
        calm.AddTransition("Attention").When("attention");
        wiggle.AddTransition("Idle").AtExitTime();
        var attentionController = hint.GameObject.AddComponent(new GuideButtonAnimationController
        {
            animator = attention,
            triggerName = "attention",
            WordNotFoundEvent = assets.SearchEngine.WordNotFoundEvent,
            helpBtnHintEffect = new SimpleAudioEvent(assets.World, Sounds.Pop) { groupName = "Guide", volume = 0.5f },
        });
        levelParts.Add(hintHolder);

        PotButton(root, assets, levelParts);
        return shuffle;
    }

    private static void PotButton(GameObject root, GameAssets assets, List<GameObject> levelParts)
    {
        var holder = UiKit.Node(root, PotButtonName + "Holder", 112, 1812, 180, 180);
        var track = UiKit.Disc(holder, "Track", 0, -4, 176, Theme.Lighten(Theme.Accent, 0.65f));
        track.ShadowColor = Theme.Shadow;
        track.ShadowOffset = new Vector2(0, 6);
        var fill = UiKit.Disc(holder, "Fill", 0, -4, 176, Theme.Accent);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0;
        var pot = UiKit.RoundButton(holder, PotButtonName, Icons.Get(IconKind.Jar), 0, 0, Theme.Primary);
        var count = UiKit.Badge(pot.GameObject, "");
        count.PersianDigits = true;
        // The bottom-left button's badge sits at its top-right, away from the screen edge.
        count.GameObject.Parent!.Transform.LocalPosition = new Vector2(Theme.RoundButton * 0.36f, -Theme.RoundButton * 0.38f);
        count.GameObject.Parent!.Transform.Size = new Vector2(100, 54);
        count.Transform.Size = new Vector2(92, 50);
        pot.AddListener(() => assets.SceneController.LoadDialogByName(WordsPotSceneBuilder.SceneName));

        var animator = holder.AddComponent<Animator>();
        animator.AddTrigger(WordsPotScript.NewWordTrigger);
        animator.AddBool(WordsPotScript.FullFlag);
        var potFace = pot.Transform;
        var idle = animator.AddState("Idle", 1f);
        idle.Apply = (_, _) => potFace.UniformScale = 1;
        var pop = animator.AddState("Pop", 0.4f);
        pop.Apply = (_, t) => potFace.UniformScale = 1 + 0.22f * MathF.Sin(t * MathF.PI) * (1 - 0.4f * t);
        var full = animator.AddState("Full", 1.2f, loop: true);
        full.Apply = (_, t) => potFace.UniformScale = 1 + 0.05f * MathF.Sin(t * MathF.Tau);
        foreach (var st in new[] { idle, pop, full }) st.AddTransition("Pop").When(WordsPotScript.NewWordTrigger);
        pop.AddTransition("Full").AtExitTime().When(WordsPotScript.FullFlag);
        pop.AddTransition("Idle").AtExitTime().WhenNot(WordsPotScript.FullFlag);
        idle.AddTransition("Full").When(WordsPotScript.FullFlag);
        full.AddTransition("Idle").WhenNot(WordsPotScript.FullFlag);

        var potScript = holder.AddComponent(new WordsPotScript
        {
            NewPotWordFoundedEvent = assets.SearchEngine.NewPotWordFoundedEvent,
            wordsPotVariable = assets.WordsPot,
            animator = animator,
            FillImage = fill,
            CountLabel = count,
            openingEffect = new SimpleAudioEvent(assets.World, Sounds.Pop) { groupName = "Pot", volume = 0.8f },
            gotoEffect = new SimpleAudioEvent(assets.World, Sounds.Coin) { groupName = "Pot", volume = 0.6f },
        });
        levelParts.Add(holder);
    }
}
