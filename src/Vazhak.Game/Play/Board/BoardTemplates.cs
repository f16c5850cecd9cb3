/*
 * Builds the two object templates the board is made from: one for a letter cell, one for the stamp
 * laid over a found word. Each is a name plus a callback that creates the child nodes, declares
 * the animator's states, and finally adds the component that drives them, holding references to
 * those nodes and to the shared assets in BoardLinks. At run time the animator decides which look
 * is current and calls ShowLook on that component, so timing and order live here while the drawing
 * of a look lives in LetterBoardPrefab or StumpPrefab. BoardView passes both templates to
 * BoardOfLettersBehaviour, which creates the instances and gives them their places and sizes.
 */
using System.Numerics;
using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Text;

namespace Vazhak.Game.Play.Board;

/// <summary>
/// The board's templates: the cell and the stamp, with their parts, their animation states and the shared
/// assets they listen to. Sizes are set when a cell or a stamp is placed.
/// </summary>
public static class BoardTemplates
{
    /// <summary>Seconds of a cell's pop as it lights up.</summary>
    public const float RevealLength = 0.32f;
    /// <summary>Seconds of the stamp coming down, and of its settling wobble after.</summary>
    public const float SlamLength = 0.2f, SettleLength = 0.3f;
    /// <summary>Seconds the ribbon takes to fold into its tag.</summary>
    public const float FoldLength = 0.35f;
    /// <summary>Seconds a stamp shows where its word is when the word is spelled again.</summary>
    public const float RemindLength = 0.8f;
    /// <summary>The tag's text size: the type scale's small size, whatever the board's pitch.</summary>
    public const float TagTextSize = 38;

    /// <summary>
    /// Tile, coin and letter hang under Body, while the sparkle and the arrow holder hang beside it
    /// on the root. Moving or scaling Body therefore leaves the arrow and the particles where they
    /// are.
    /// </summary>
    public static ObjectTemplate Cell(BoardLinks links) => new("LetterBoard", go =>
    {
        // Covers the whole cell; the coin and the letter have groups of their own further down, so
        // each can fade without the rest.
        var letterBoardCanvasGroup = go.AddComponent<CanvasGroup>();

        var body = new GameObject("Body", go);
        var shadowImage = Picture(body, "Shadow");
        var image = Picture(body, "Tile");
        var dotsImage = Picture(body, "Dots");
        dotsImage.Color = Color.Hex("#B9A888").WithAlpha(0.9f);
        // Starts disabled, so a new cell shows no mark until its component switches it on.
        var mark = new GameObject("HiddenMark", body).AddComponent<Image>();
        mark.Shape = ShapeKind.Ellipse;
        mark.RaycastTarget = false;
        mark.Color = Color.Hex("#D9CBB2");
        mark.Enabled = false;

        var coin = new GameObject("Coin", body);
        var coinsCanvasGroup = coin.AddComponent<CanvasGroup>();
        coinsCanvasGroup.Alpha = 0.9f;
        var coinsImage = coin.AddComponent<Image>();
        coinsImage.RaycastTarget = false;
        coinsImage.PreserveAspect = true;

        var letter = new GameObject("Letter", body);
        var letterTextCanvasGroup = letter.AddComponent<CanvasGroup>();
        var letterShade = Picture(letter, "Shade");
        letterShade.Color = new Color(0, 0, 0, 0.3f);
        var textImage = Picture(letter, "Picture");
        var label = new GameObject("Text", letter).AddComponent<Label>();
        label.Alignment = TextAlign.Center;
        label.Color = Color.White;
        label.ShrinkToFit = true;

        // With a zero rate, no looping and no play on enable, the emitter does nothing by itself;
        // the burst comes from SparkleOnEnter calling Sparkle as the Reveal state begins.
        // Particles live 0.35 to 0.6 s, longer than the 0.32 s reveal, so the last ones fade over
        // the Found look.
        var sparkle = new GameObject("Sparkle", go).AddComponent<ParticleEmitter>();
        sparkle.PlayOnEnable = false;
        sparkle.Looping = false;
        sparkle.Rate = 0;
        sparkle.Spread = 360;
        sparkle.LifetimeMin = 0.35f;
        sparkle.LifetimeMax = 0.6f;
        sparkle.Sprite = Effects.Sparkle();
        sparkle.MaxSpin = 180;

        var holder = new GameObject("ArrowHolder", go);
        var arrowGo = new GameObject("Arrow", holder);
        var arrowImage = arrowGo.AddComponent<Image>();
        arrowImage.Sprite = BoardArt.Arrow();
        arrowImage.RaycastTarget = false;
        arrowImage.Color = Color.White; // the cell's colour until its word paints it
        // Shares its image with the cell component, which also receives the holder and this
        // component, so a change to the image from either side shows on the same arrow.
        var arrow = arrowGo.AddComponent(new BoardArrowPrefab
        {
            arrowImage = arrowImage,
            arrowAlpha = 0,
        });

        // The states can be built before the cell component exists because they look it up each
        // time they run, not now.
        var animator = go.AddComponent<Animator>();
        BuildCellStates(animator);
        // A board of r rows takes r × r cells, so the starting pool of 25 is as many as a five-row
        // board uses.
        var cell = new LetterBoardPrefab
        {
            initialPoolSize = 25,
            WordChangedEvent = links.WordChangedEvent,
            GuideEvent = links.GuideEvent,
            LevelFinishedEvent = links.LevelFinishedEvent,
            LevelFinishedBeforAnimationEvent = links.LevelFinishedBeforAnimationEvent,
            currentLevel = links.CurrentLevel,
            randomAudio = links.RevealAudio,
            _ColorContainer = links.Colors,
            GFontVar = links.Fonts,
            tutorialBoardStartEvent = links.TutorialBoardStartEvent,
            tutorialBoardEndEvent = links.TutorialBoardEndEvent,
            letterBoardCanvasGroup = letterBoardCanvasGroup,
            body = body,
            ShadowImage = shadowImage,
            image = image,
            DotsImage = dotsImage,
            HiddenMark = mark,
            coinsObject = coin,
            coinsCanvasGroup = coinsCanvasGroup,
            coinsImage = coinsImage,
            letterTextObject = letter,
            letterTextCanvasGroup = letterTextCanvasGroup,
            LetterShade = letterShade,
            TextImage = textImage,
            LetterLabel = label,
            particleObject = sparkle,
            boardArrowObject = holder,
            boardArrowImage = arrowImage,
            boardArrowPrefab = arrow,
            animator = animator,
        };
        // Added last, when every part and event is already assigned, so no callback of the
        // component can run with a missing reference.
        go.AddComponent(cell);
    });

    /// <summary>
    /// An image that lets pointer input through. Its sprite and size are left for later.
    /// </summary>
    private static Image Picture(GameObject parent, string name)
    {
        var img = new GameObject(name, parent).AddComponent<Image>();
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// "StateManager" sorts a fresh build into its look by "State"; "activate" lights a letter up from any
    /// unrevealed look; a hint turns an unrevealed or hidden tile into the hinted look.
    /// </summary>
    private static void BuildCellStates(Animator a)
    {
        a.AddInteger(LetterBoardPrefab.StateParameter);
        a.AddTrigger(LetterBoardPrefab.ActivateTrigger);
        // A routing state with no look of its own: it is the default, and State picks the way out.
        var manager = a.AddState(LetterBoardPrefab.StateManagerState, 0);
        a.DefaultState = LetterBoardPrefab.StateManagerState;
        // State names are the enum names, so the transitions below must use ToString of the same
        // CellLook values to find them.
        AnimatorState Look(CellLook look, float length = 0)
        {
            var s = a.AddState(look.ToString(), length);
            s.Apply = (go, t) => go.GetComponent<LetterBoardPrefab>()?.ShowLook(look, t);
            return s;
        }
        var unrevealed = Look(CellLook.Unrevealed);
        Look(CellLook.Found);
        Look(CellLook.Empty);
        var hinted = Look(CellLook.Hinted);
        var hidden = Look(CellLook.Hidden);
        var reveal = Look(CellLook.Reveal, RevealLength);

        // These numbers are a contract with whatever sets State: 3 leads to Hinted, for example. A
        // value outside 0 to 4 matches no transition and leaves the cell in the routing state,
        // without a look.
        manager.AddTransition(CellLook.Found.ToString()).WhenEquals(LetterBoardPrefab.StateParameter, 1);
        manager.AddTransition(CellLook.Empty.ToString()).WhenEquals(LetterBoardPrefab.StateParameter, 2);
        manager.AddTransition(CellLook.Hinted.ToString()).WhenEquals(LetterBoardPrefab.StateParameter, 3);
        manager.AddTransition(CellLook.Hidden.ToString()).WhenEquals(LetterBoardPrefab.StateParameter, 4);
        manager.AddTransition(CellLook.Unrevealed.ToString()).WhenEquals(LetterBoardPrefab.StateParameter, 0);
        // Found and Empty are left out, so the trigger cannot replay the reveal on a lit cell or
        // light an empty square.
        foreach (var from in new[] { unrevealed, hinted, hidden })
            from.AddTransition(CellLook.Reveal.ToString()).When(LetterBoardPrefab.ActivateTrigger);
        // A hint can arrive after the cell was sorted, so State is checked here again. Hinted has
        // no transition on State, so a value that stays at 3 does not restart it.
        unrevealed.AddTransition(CellLook.Hinted.ToString()).WhenEquals(LetterBoardPrefab.StateParameter, 3);
        hidden.AddTransition(CellLook.Hinted.ToString()).WhenEquals(LetterBoardPrefab.StateParameter, 3);
        // Leaves once the full 0.32 s have played, whatever State holds: a hinted letter goes
        // Hinted, Reveal, Found even if State is still 3.
        reveal.AddTransition(CellLook.Found.ToString()).AtExitTime(1);
        reveal.AddBehaviour(new SparkleOnEnter());
    }

    /// <summary>
    /// Band and tag are siblings with separate groups, so one can fade out as the other fades in,
    /// and the ribbon can be turned without turning the tag.
    /// </summary>
    public static ObjectTemplate Stamp(BoardLinks links) => new("Stump", go =>
    {
        // Fully transparent from the start, so a stamp made for a word not yet found does not
        // cover its cells.
        go.AddComponent<CanvasGroup>().Alpha = 0;
        // The ribbon that slams over the word, and the tag it folds into.
        var band = new GameObject("Band", go);
        var bandGroup = band.AddComponent<CanvasGroup>();
        var stampBorderImage = Picture(band, "Ribbon");
        var stitchImage = Picture(band, "Stitches");
        stitchImage.Color = Color.White.WithAlpha(0.85f);
        var textGo = new GameObject("Word", band);
        var label = textGo.AddComponent<Label>();
        label.Alignment = TextAlign.Center;
        label.Color = Color.White;
        label.ShrinkToFit = true;
        // Long words shrink to fit the ribbon, but not below this size.
        label.MinFontSize = 16;
        label.Font = FontRef.Bold;
        label.ShadowColor = new Color(0, 0, 0, 0.3f);
        // Sits on the label's own node; the stamp component is given this rather than the label.
        var pText = textGo.AddComponent<PersianText>();

        var tag = new GameObject("Tag", go);
        var tagGroup = tag.AddComponent<CanvasGroup>();
        tagGroup.Alpha = 0;
        var tagBack = tag.AddComponent<Image>();
        tagBack.Shape = ShapeKind.RoundedRect;
        tagBack.RaycastTarget = false;
        tagBack.ShadowColor = new Color(0, 0, 0, 0.22f);
        tagBack.ShadowOffset = new Vector2(0, 4);
        tagBack.ShadowSoftness = 8;
        tagBack.OutlineWidth = 3;
        tagBack.OutlineColor = Color.White.WithAlpha(0.9f);
        var tagText = new GameObject("Text", tag).AddComponent<Label>();
        tagText.Alignment = TextAlign.Center;
        tagText.Color = Color.White;
        // Unlike the ribbon's word, this text does not shrink, so the tag's box has to be sized to
        // suit it.
        tagText.FontSize = TagTextSize;
        tagText.Font = FontRef.Bold;
        tagText.ShadowColor = new Color(0, 0, 0, 0.35f);
        tagText.ShadowOffset = new Vector2(0, 2);

        var a = go.AddComponent<Animator>();
        a.AddBool(StumpPrefab.IsActiveFlag);
        a.AddTrigger(StumpPrefab.ActivateTrigger);
        a.AddTrigger(StumpPrefab.RemindTrigger);
        AnimatorState Look(StampLook look, float length = 0)
        {
            var s = a.AddState(look.ToString(), length);
            s.Apply = (g, t) => g.GetComponent<StumpPrefab>()?.ShowLook(look, t);
            return s;
        }
        var waiting = Look(StampLook.Waiting);
        var slam = Look(StampLook.Slam, SlamLength);
        var settle = Look(StampLook.Settle, SettleLength);
        var fold = Look(StampLook.Fold, FoldLength);
        var stamped = Look(StampLook.Stamped);
        var remind = Look(StampLook.Remind, RemindLength);
        a.DefaultState = waiting.Name;
        // The short way for a word that already counts as found: straight to the tag, skipping
        // Slam and Settle and therefore both end callbacks.
        waiting.AddTransition(stamped.Name).When(StumpPrefab.IsActiveFlag);
        // Reachable from any state. The full run is Slam to 0.2 s, Settle to 0.5 s, Fold to 0.85
        // s, then Stamped.
        a.AddAnyStateTransition(slam.Name).When(StumpPrefab.ActivateTrigger);
        // Mind the spelling: OnStampAnimationEnd belongs to the end of Slam, OnStumpAnimationEnd
        // to the end of Settle 0.3 s later. Swapping them would still compile.
        slam.OnEnd(an => an.GetComponent<StumpPrefab>()?.OnStampAnimationEnd());
        slam.AddTransition(settle.Name).AtExitTime(1);
        settle.OnEnd(an => an.GetComponent<StumpPrefab>()?.OnStumpAnimationEnd());
        settle.AddTransition(fold.Name).AtExitTime(1);
        fold.AddTransition(stamped.Name).AtExitTime(1);
        // Only a stamp at rest as a tag answers a reminder; it returns to that look after 0.8 s.
        stamped.AddTransition(remind.Name).When(StumpPrefab.RemindTrigger);
        remind.AddTransition(stamped.Name).AtExitTime(1);
        var stamp = new StumpPrefab
        {
            WordChangedEvent = links.WordChangedEvent,
            stumpAudioEffect = links.StampAudio,
            currentLevel = links.CurrentLevel,
            LevelFinishedEvent = links.LevelFinishedEvent,
            _ColorContainer = links.Colors,
            StampAnimationEndEvent = links.StampAnimationEndEvent,
            coinVariable = links.Coins,
            gameModeSelector = links.GameMode,
            CoinAudio = links.CoinAudio,
            BandGroup = bandGroup,
            stampBorderImage = stampBorderImage,
            StitchImage = stitchImage,
            PText = pText,
            TagGroup = tagGroup,
            TagImage = tagBack,
            TagLabel = tagText,
            animator = a,
        };
        go.AddComponent(stamp);
    });

    /// <summary>Sparkles as a cell's reveal starts.</summary>
    private sealed class SparkleOnEnter : StateMachineBehaviour
    {
        /// <summary>
        /// Attached to Reveal alone, so a cell that a fresh build sorts directly into Found appears
        /// without sparkles.
        /// </summary>
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) =>
            animator.GetComponent<LetterBoardPrefab>()?.Sparkle();
    }
}
