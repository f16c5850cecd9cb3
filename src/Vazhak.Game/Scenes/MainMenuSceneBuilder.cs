/*
 * Builds the main menu in layers, from the sky up to the buttons, and connects each button to its
 * controller or dialog. Build first adds the components that settle the current category and the
 * new levels, then the picture and the play button that depend on them. The seasonal buttons and
 * the play button work on the same level and mode variables in GameAssets. RewardButtons adds the
 * upper row from a table, and RoundWithCaption makes the lower row, whose caption names Build
 * relies on for lookup.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Core;
using Vazhak.Game.Progression;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>
/// The main menu: sky and clouds, the game's name on its saffron banner, the current category's hut, the play
/// button with the next level, and a row of round buttons (daily, the two seasonal sets, settings).
/// </summary>
public static class MainMenuSceneBuilder
{
    public const string PlayButtonName = "PlayButton";
    public const string DailyButtonName = "DailyButton";
    public const string WinterButtonName = "WinterButton";
    public const string EidButtonName = "EidButton";
    public const string SettingsButtonName = "SettingsButton";
    public const string HutName = "CategoryHut";

    /// <summary>
    /// Vertical centres on the virtual screen, growing downwards; the glow shares the hut's, so the
    /// two move together.
    /// </summary>
    public const float TitleY = 380, HutY = 790, CategoryNameY = 1090, PlayY = 1300, RowY = 1560;

    public const string DailyCaption = "روزانه";
    public const string EidCaption = "عید";
    public const string SettingsCaption = "تنظیمات";

    public static void Build(Scene scene, GameAssets assets)
    {
        var root = UiKit.Root(scene, "MainMenuRoot");
        // Sky, clouds and hills are added in this order before everything else, so that the later
        // parts are drawn over them.
        UiKit.Sky(root);
        Clouds(root);
        Hills(root);

        // Choosing the current category comes first: the repair of new levels works on it.
        var setCategory = root.AddComponent(new SetCurrentCategory
        {
            currentCategory = assets.CurrentCategory,
            categoriesList = assets.Categories,
        });
        var manage = root.AddComponent(new ManageNewLevels
        {
            winterLevelsHolder = assets.WinterLevels,
            normalLevelsHolder = assets.NormalLevels,
            currentCategory = assets.CurrentCategory,
            categoriesList = assets.Categories,
            Store = assets.Store,
        });

        // The name on its banner.
        var banner = UiKit.Picture(root, "TitleBanner", Stamps.Banner(), 540, TitleY, 780, 175);
        // Lets the banner fill its 780 by 175 box even if the sprite has other proportions.
        banner.PreserveAspect = false;
        banner.Color = Theme.Accent;
        var name = UiKit.Emboss(UiKit.Text(banner.GameObject, "GameName", "واژک", 0, -8, 520, 150, 120, Color.White), Theme.Accent);
        name.MinFontSize = 60;
        // The group is on the banner, and the game's name is its child, so one group covers both.
        var hide = banner.GameObject.AddComponent(new HideUnderDialogs
        {
            Navigation = assets.SceneController,
            Group = banner.GameObject.AddComponent<CanvasGroup>(),
        });

        // The category's hut, standing on the hills, with its name below.
        var glow = UiKit.Picture(root, "HutGlow", Effects.Glow(), 540, HutY, 720, 720);
        glow.Color = Color.White.WithAlpha(0.55f);
        // Created without a sprite: MainMenuPicture below sets it for the current category and
        // turns the image off when there is none.
        var hut = UiKit.Picture(root, HutName, null, 540, HutY, 520, 520);
        var namePill = UiKit.Rect(root, "CategoryNamePill", 540, CategoryNameY, 460, 84, Color.White.WithAlpha(0.85f), 42);
        namePill.ShadowColor = Theme.Shadow;
        namePill.ShadowOffset = new Vector2(0, 4);
        var categoryName = UiKit.Text(namePill.GameObject, "CategoryName", "", 0, -1, 420, 72, Theme.Body, Theme.TitleInk);
        var picture = root.AddComponent(new MainMenuPicture
        {
            Assets = assets,
            Picture = hut,
            Name = categoryName,
        });

        // Play.
        var play = UiKit.Button(root, PlayButtonName, "", 540, PlayY, 600, Theme.Primary, 150, 62);
        // The button is made with an empty caption and its label is looked up by the child name
        // "Label". The lookup is not checked, so renaming that child in UiKit.Button would fail
        // here with a null reference.
        var playLabel = play.GameObject.FindDeep("Label")!.GetComponent<Label>()!;
        // Takes the label as well as the level data, because the button's text depends on the next
        // level.
        var playCtl = play.GameObject.AddComponent(new PlayBtnController
        {
            levelVar = assets.CurrentLevel,
            normalLevelsHolder = assets.NormalLevels,
            sceneController = assets.SceneController,
            PlayBtnText = playLabel,
            categories = assets.Categories,
            currentCat = assets.CurrentCategory,
            Store = assets.Store,
            gameModeSelector = assets.GameMode,
        });
        play.AddListener(assets.ClickAudio.Play);
        play.AddListener(playCtl.SetCurrentLevel);

        // The row of round buttons, from the right as Persian reads.
        var row = UiKit.Node(root, "ButtonRow", 540, RowY, 1000, 260);
        // Offsets count from the row's centre at 540: 300, 100, -100 and -300 put the four buttons
        // at x = 840, 640, 440 and 240.
        var daily = RoundWithCaption(row, DailyButtonName, IconKind.Calendar, 300, Theme.Accent, DailyCaption);
        // Finds the caption by the name RoundWithCaption gives it, the button's name plus
        // "Caption"; the two must stay in step.
        DailySceneParts.WireDailyButton(daily, row.Find(DailyButtonName + "Caption")!.GetComponent<Label>()!, assets);

        // The name comes from the content, and an empty one falls back to the built-in word so the
        // button keeps a caption.
        string winterName = assets.Content.Winter.Name.Length > 0 ? assets.Content.Winter.Name : "زمستان";
        var winter = RoundWithCaption(row, WinterButtonName, IconKind.Snowflake, 100, Color.Hex("#4EA8DE"), winterName);
        var badge = UiKit.Badge(winter.GameObject, "");
        badge.PersianDigits = true;
        // The badge's plate is resized through the label's parent. The label stays 10 narrower and
        // 6 lower than the plate, which leaves 5 at each side and 3 above and below when centred.
        badge.GameObject.Parent!.Transform.Size = new Vector2(118, 56);
        badge.Transform.Size = new Vector2(108, 50);
        var winterCtl = winter.GameObject.AddComponent(new WinterPlayButtonController
        {
            sceneController = assets.SceneController,
            gameModeSelector = assets.GameMode,
            levelVar = assets.CurrentLevel,
            winterLevelsHolder = assets.WinterLevels,
            minLevel = assets.Content.Winter.MinLevel,
            toaster = assets.Toaster,
            categories = assets.Categories,
            ptext = badge,
        });
        winter.AddListener(assets.ClickAudio.Play);
        winter.AddListener(winterCtl.OnClick);

        var eid = RoundWithCaption(row, EidButtonName, IconKind.Crescent, -100, Color.Hex("#2A9D8F"), EidCaption);
        // Uses the same level holder and minimum level as the winter button, so a change to either
        // value reaches both. It is given no badge label.
        var eidCtl = eid.GameObject.AddComponent(new EidPlayButtonController
        {
            sceneController = assets.SceneController,
            gameModeSelector = assets.GameMode,
            levelVar = assets.CurrentLevel,
            winterLevelsHolder = assets.WinterLevels,
            minLevel = assets.Content.Winter.MinLevel,
            toaster = assets.Toaster,
            categories = assets.Categories,
        });
        eid.AddListener(assets.ClickAudio.Play);
        eid.AddListener(eidCtl.OnClick);

        var settings = RoundWithCaption(row, SettingsButtonName, IconKind.Gear, -300, Theme.Primary, SettingsCaption);
        settings.AddListener(assets.ClickAudio.Play);
        settings.AddListener(() => assets.SceneController.LoadDialogByName(SettingsFontSceneBuilder.SceneName));

        RewardButtons(root, assets);

        var back = root.AddComponent<BackBtnListener>();
        // The back key asks through the exit dialog and does not leave the menu directly.
        back.ResponseEvents.Add(() => assets.SceneController.LoadDialogByName(ExitSceneBuilder.SceneName));
    }

    public const string CalendarButtonName = "CalendarButton";
    public const string GiftButtonName = "GiftButton";
    public const string FreeCoinsButtonName = "FreeCoinsButton";
    public const string InviteButtonName = "InviteButton";

    /// <summary>
    /// The rewards at the top right, away from the coin bar: the reward calendar, the daily gift, free coins
    /// and the invitation (shown while the configuration allows it).
    /// The calendar also opens by itself once a day.
    /// </summary>
    private static void RewardButtons(GameObject root, GameAssets assets)
    {
        var nav = assets.SceneController;
        var bar = UiKit.Node(root, "RewardButtons", 0, 0, 0, 0);
        // With no size and a zero pivot at the screen's origin, the bar's children can be placed
        // in plain screen coordinates.
        bar.Transform.Pivot = Vector2.Zero;
        (string Name, IconKind Icon, Color Color, string Caption, string Dialog)[] buttons =
        [
            (CalendarButtonName, IconKind.Calendar, Theme.Alert, "تقویم", CollectiveRewardSceneBuilder.SceneName),
            (GiftButtonName, IconKind.Star, Color.Hex("#8E7DBE"), "هدیه", DailyGiftSceneBuilder.SceneName),
            (FreeCoinsButtonName, IconKind.Coin, Theme.Accent, "سکهٔ رایگان", FreeCoinsSceneBuilder.SceneName),
            (InviteButtonName, IconKind.Share, Theme.Primary, "دعوت", ""),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            // Runs leftwards from the right edge: 985, 847, 709 and 571. Buttons 112 wide at steps
            // of 138 leave gaps of 26, and a fifth entry would be centred at 433.
            float x = 985 - i * 138;
            var button = UiKit.RoundButton(bar, b.Name, Icons.Get(b.Icon), x, 92, b.Color, 112);
            // An empty dialog name in the table marks the invitation. Its caption is placed
            // relative to the button, 92 + 86 = 178, which is the same height the other captions
            // get directly.
            bool invitation = b.Dialog.Length == 0;
            // The invitation's caption hangs under its button, so both hide when the menu's invitation is off.
            var caption = invitation
                ? UiKit.Text(button.GameObject, b.Name + "Caption", b.Caption, 0, 86, 140, 44, 28, Theme.TitleInk)
                : UiKit.Text(bar, b.Name + "Caption", b.Caption, x, 178, 140, 44, 28, Theme.TitleInk);
            caption.MinFontSize = 22;
            if (invitation)
            {
                button.AddListener(assets.ClickAudio.Play);
                // Attached to the bar and not to the button it controls, so hiding the button does
                // not take the manager with it.
                var invite = bar.AddComponent(new Online.Login.InviteDialogManager
                {
                    starterButtonObject = button.GameObject,
                    freeCoinsRemoteData = assets.RemoteConfig.FreeCoins,
                    sceneController = nav,
                });
                // Skips the general wiring below, which would otherwise try to load a dialog with
                // an empty name.
                continue;
            }
            // The click handler captures this string, which belongs to one pass of the loop.
            // Capturing i instead would give every handler its final value, 4, which is past the
            // end of the table.
            string dialog = b.Dialog;
            button.AddListener(assets.ClickAudio.Play);
            button.AddListener(() => nav.LoadDialogByName(dialog));
        }
        // One group on the bar covers all the reward buttons and their captions, which are its
        // descendants.
        var hide = bar.AddComponent(new HideUnderDialogs
        {
            Navigation = nav,
            Group = bar.AddComponent<CanvasGroup>(),
        });

        // Opens the same dialog as the calendar button, so both paths use
        // CollectiveRewardSceneBuilder.SceneName.
        var calendar = bar.AddComponent(new Rewards.CollectiveRewardDialogController
        {
            sceneController = nav,
            lastLevelNum = assets.LastLevelNum,
            PlayFab = assets.PlayFab,
            StartupDialogs = assets.StartupDialogs,
            Store = assets.Store,
            ServerClock = assets.ServerClock,
            DialogName = CollectiveRewardSceneBuilder.SceneName,
        });
    }

    /// <summary>
    /// The caption is the button's sibling under the row, centred 115 below it, so hiding or
    /// scaling the button leaves the caption as it is. Build finds captions by the name set here.
    /// </summary>
    private static Button RoundWithCaption(GameObject row, string name, IconKind icon, float x, Color color, string caption)
    {
        var button = UiKit.RoundButton(row, name, Icons.Get(icon), x, -30, color);
        var label = UiKit.Text(row, name + "Caption", caption, x, 85, 190, 56, Theme.Small, Theme.TitleInk);
        label.MinFontSize = 26;
        return button;
    }

    /// <summary>Soft green hills along the bottom, so the menu stands on ground like its hut.</summary>
    private static void Hills(GameObject root)
    {
        var back = UiKit.Disc(root, "HillBack", 260, 2010, 1100, Color.Hex("#CDE7A2"));
        // A disc starts as a circle; the new size flattens it to an ellipse whose top is at 2010 -
        // 260 = 1750. The front hill's top is at 2050 - 280 = 1770, so a strip of the back one
        // shows above it.
        back.Transform.Size = new Vector2(1100, 520);
        back.Backdrop = true;
        var front = UiKit.Disc(root, "HillFront", 860, 2050, 1200, Color.Hex("#B9D98A"));
        front.Transform.Size = new Vector2(1200, 560);
        front.Backdrop = true;
    }

    private static readonly UiKit.DriftingCloud[] CloudLayer =
    {
        new(0, 0.9f, 150, 120, 0.1f, 0.9f), new(2, 0.7f, 620, 150, 0.55f, 0.8f),
        new(1, 0.6f, 1000, 135, 0.3f, 0.7f), new(3, 0.75f, 250, 100, 0.78f, 0.85f),
    };

    private static void Clouds(GameObject root) => UiKit.DriftingClouds(root, CloudLayer);
}
