/*
 * Adds three independent parts to a play screen that is already built: the video button, the
 * praise toast and the rating request. AddTo hangs them all under the scene's first root object,
 * and each part pairs its visuals with a controller that gets its events and data from the assets.
 * The toast is driven by an animator whose states set its opacity and scale, while the rating
 * layer stays inactive until its manager opens it.
 */
using System.Numerics;
using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Rewards;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>
/// The play screen's reward parts: the video button in the bottom-right corner with the videos left, the
/// praise toast, and the rating request.
/// </summary>
public static class PlayRewardParts
{
    public const string VideoButtonName = "VideoButton";
    public const string PraiseName = "PraiseToast";
    public const string RatingName = "RatingRequest";
    public const string RatingTitle = "واژک را دوست داری؟";
    public const string RatingBody = "با پنج ستاره به ما دلگرمی بده؛ خواندن نظرت خوشحال\u200cمان می\u200cکند.";
    public const string RatingOkText = "امتیاز می\u200cدهم";
    public const string RatingLaterText = "بعداً";
    public const string RatingOkName = "RatingOk";
    public const string RatingLaterName = "RatingLater";

    /// <summary>
    /// The toast's word list and the label's Prepare call both take this array, so a word added
    /// here reaches both. It has to fit the label's 320 wide box.
    /// </summary>
    public static readonly string[] PraiseWords = ["عالی!", "آفرین!", "فوق\u200cالعاده!", "محشره!"];

    /// <summary>
    /// The scene must already have its root object, since the index fails on an empty list. Parts
    /// added here come after the screen's existing children and so lie over them.
    /// </summary>
    public static void AddTo(Scene scene, GameAssets assets)
    {
        var root = scene.RootObjects[0];
        VideoButton(root, assets);
        Praise(root, assets);
        Rating(scene, assets);
    }

    private static void VideoButton(GameObject root, GameAssets assets)
    {
        // The controller goes on this holder and not on the button, so it stays enabled if the
        // button is switched off. The holder ends at x 1058, just inside the 1080 wide screen.
        var holder = UiKit.Node(root, VideoButtonName + "Holder", 968, 1812, 180, 180);
        var video = UiKit.RoundButton(holder, VideoButtonName, Icons.Get(IconKind.Film), 0, 0, Theme.Alert);
        var count = UiKit.Badge(video.GameObject, "");
        count.PersianDigits = true;
        // The bottom-right button's badge sits at its top-left, away from the screen edge.
        var controller = holder.AddComponent(new GamePlayVideoController
        {
            VideoBtn = video,
            adsConfigVariable = assets.AdsConfig,
            VideoRemainedText = count,
        });
        // One click does both: it plays the click sound and asks the provider for an ad. The count
        // on the badge is left to the controller.
        video.AddListener(assets.ClickAudio.Play);
        video.AddListener(assets.AdProvider.LoadAd);
    }

    private static void Praise(GameObject root, GameAssets assets)
    {
        // At the text panel's place, below the board (praise over the top rows hid the word just found), and
        // short enough to stay clear of the letter circle's rim.
        var holder = UiKit.Node(root, PraiseName, 540, PlaySceneBuilder.TextPanelY - 10, 560, 150);
        // The toast covers part of the text panel, where a click can end a word, so it must let
        // clicks through even while it is visible.
        var group = holder.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Alpha = 0;
        // The content is shown afresh for each toast, so it draws its next picture.
        var toast = UiKit.Node(holder, "Content", 0, 0, 560, 150);
        // The pill reaches from -250 to 250. The word's box takes -230 to 90 and the picture 127
        // to 213, so the two stay apart.
        var pill = UiKit.Rect(toast, "Pill", 0, 0, 500, 96, Theme.ToastBack, 48);
        pill.ShadowColor = Theme.Shadow;
        pill.ShadowOffset = new Vector2(0, 6);
        var glow = UiKit.Picture(toast, "Glow", Effects.Glow(256), 170, -2, 150, 150);
        glow.Color = Theme.Accent.WithAlpha(0.6f);
        var picture = UiKit.Picture(toast, "Picture", null, 170, -2, 86, 86);
        var word = UiKit.Text(toast, "Word", "", -70, -2, 320, 90, 56, Theme.Lighten(Theme.Accent, 0.25f));

        var random = toast.AddComponent(new SetRandomToast
        {
            image = picture,
            word = word,
        });
        random.sprites.AddRange([Icons.Get(IconKind.Star, 160), Icons.Get(IconKind.Trophy, 160), Coins.Pile(160), Seals.Check(160)]);
        random.words.AddRange(PraiseWords);
        word.Prepare(PraiseWords);
        foreach (var clip in new[] { Sounds.WordFound, Sounds.Coin, Sounds.Pop, Sounds.Stamp })
            random.effects.Add(new SimpleAudioEvent(assets.World, clip) { groupName = "Praise", volume = 0.5f });
        // Only the content is switched off. The holder stays active because it carries the
        // animator and the canvas group that the states below write to.
        toast.SetActive(false);

        var animator = holder.AddComponent<Animator>();
        animator.AddTrigger(ImageToastManager.NewToastTrigger);
        animator.AddTrigger(ImageToastManager.ShowToastTrigger);
        var hidden = animator.AddState("Hidden", 1f);
        hidden.Apply = (_, _) => group.Alpha = 0;
        // A very short invisible step between two toasts. Going through it lets a toast that is
        // still showing start again from the beginning of Show.
        var fresh = animator.AddState("New", 0.01f);
        fresh.Apply = (_, _) => group.Alpha = 0;
        // Fades in 0.2 s from a small pop, stays 1.6 s, fades out 0.3 s.
        var show = animator.AddState("Show", 2.1f);
        show.Apply = (_, t) =>
        {
            // t runs from 0 to 1 over the state, so s is the time in seconds. At s = 1.95 the
            // opacity is 0.15 / 0.3 = 0.5. The scale rises from 0.8 to 1.1 at 0.25 s and settles
            // at 1 by 0.4 s; both branches give 1.1 where they meet, so there is no jump. The
            // length 2.1 is repeated here and in the state, and the two must change together.
            float s = t * 2.1f;
            group.Alpha = s < 0.2f ? s / 0.2f : s > 1.8f ? Math.Max(0, (2.1f - s) / 0.3f) : 1;
            holder.Transform.UniformScale = s < 0.25f ? 0.8f + 0.3f * MathF.Sin(s / 0.25f * MathF.PI / 2) : 1.1f - 0.1f * Math.Min(1, (s - 0.25f) / 0.15f);
        };
        // A new toast can start from Hidden or in the middle of Show. New then moves on at the
        // show trigger or, without one, after its 0.01 s, so it cannot get stuck there.
        hidden.AddTransition("New").When(ImageToastManager.NewToastTrigger);
        show.AddTransition("New").When(ImageToastManager.NewToastTrigger);
        fresh.AddTransition("Show").When(ImageToastManager.ShowToastTrigger);
        fresh.AddTransition("Show").AtExitTime();
        show.AddTransition("Hidden").AtExitTime();

        var manager = root.AddComponent(new ImageToastManager
        {
            NewWordFoundedEvent = assets.SearchEngine.NewLevelWordFoundedEvent,
            NotFoundWordEvent = assets.SearchEngine.WordNotFoundEvent,
            LevelFinishedEvent = assets.LevelFinishedEvent,
            currentLevel = assets.CurrentLevel,
            animator = animator,
            toastObject = toast,
        });
    }

    /// <summary>The rating request: a dialog-like layer of the play screen, opened at the configured levels.</summary>
    private static void Rating(Scene scene, GameAssets assets)
    {
        // A layer on top of the play screen (a separate root would be shown with the screen each time).
        var layer = UiKit.Node(scene.RootObjects[0], RatingName, 0, 0, World.VirtualWidth, World.VirtualHeight);
        // With the pivot at the top-left corner, the layer at 0, 0 covers the whole screen and its
        // children can use screen positions, such as 540, 960 for the centre.
        layer.Transform.Pivot = Vector2.Zero;
        // The dim takes raycasts so that clicks beside the panel do not reach the play screen
        // under it.
        UiKit.Rect(layer, "Dim", 540, 960, World.VirtualWidth, World.VirtualHeight, Theme.Dim, raycast: true);
        var panel = UiKit.Rect(layer, "Panel", 540, 960, Theme.DialogWidth, 760, Theme.Paper, Theme.DialogRadius, raycast: true);
        panel.ShadowColor = new Color(0, 0, 0, 0.25f);
        panel.ShadowOffset = new Vector2(0, 14);
        panel.ShadowSoftness = 30;
        // The dialogs' ribbon with its folded ends, as every other dialog carries its title.
        var ribbon = UiKit.Picture(panel.GameObject, "Ribbon", Stamps.Banner(), 0, -380 + 6, UiKit.RibbonWidth, UiKit.RibbonHeight);
        ribbon.PreserveAspect = false;
        ribbon.Color = Theme.Accent;
        UiKit.Emboss(UiKit.Text(ribbon.GameObject, "Title", RatingTitle, 0, -UiKit.RibbonHeight * 0.11f, UiKit.RibbonWidth * 0.7f,
            UiKit.RibbonHeight * 0.66f, Theme.DialogTitle - 6, Color.White), Theme.Accent);
        for (int i = 0; i < 5; i++)
        {
            // The stars run from right to left, x 240 down to -240, in a shallow arch: y is -174
            // for the outer two, -190 for the next two and -200 for the middle one.
            var star = UiKit.Picture(panel.GameObject, "Star" + i, Icons.Get(IconKind.Star, 128), 240 - i * 120, -190 + (i is 0 or 4 ? 16 : i is 1 or 3 ? 0 : -10), 104, 104);
            star.Color = Theme.Coin;
        }
        var body = UiKit.Text(panel.GameObject, "Body", RatingBody, 0, -20, 800, 150, Theme.Body, Theme.BodyInk);
        body.Wrap = true;
        var ok = UiKit.Primary(UiKit.Button(panel.GameObject, RatingOkName, RatingOkText, 130, 230, 500, Theme.Primary));
        var later = UiKit.Secondary(UiKit.Button(panel.GameObject, RatingLaterName, RatingLaterText, -270, 230, 240, Theme.Disabled, Theme.ButtonHeight, 48), Theme.Disabled);

        var host = scene.RootObjects[0];
        // The manager sits on the screen's root because the layer is inactive most of the time,
        // and it has to hear level changes while the layer is hidden. ReviewLink is a function, so
        // the address is read when it is needed.
        var manager = host.AddComponent(new StarDialogManager
        {
            StarDialogHolder = layer,
            levelVar = assets.CurrentLevel,
            LevelChangedEvent = assets.CurrentLevel.ChangeEvent,
            Store = assets.Store,
            ReviewLink = () => assets.Links.ReviewPage,
        });
        manager.levels.AddRange(assets.RatingLevels);
        ok.AddListener(assets.ClickAudio.Play);
        ok.AddListener(manager.OnOkButton);
        later.AddListener(assets.ClickAudio.Play);
        later.AddListener(manager.OnLaterButton);
        // The layer is hidden last, once its content and buttons are wired, so the play screen
        // opens without it.
        layer.SetActive(false);
    }
}
