using Vazhak.Game.Ui;
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Progression.Completion;

namespace Vazhak.Game.Scenes;

/// <summary>
/// The finishing panel, opened when a level is done: a picture, the category's progress bar with its count,
/// the reward line (the reward's coin flies from it), one offer, and the continue button. When the whole daily
/// game is done it shows the daily total instead. The two offers' own actions come later: until then they are
/// shown greyed with a "soon" tag and take no press.
/// </summary>
public static class FinishingSceneBuilder
{
    public const string SceneName = "FinishingScene";
    public const string Title = "آفرین!";
    public const string ContinueText = "ادامه";
    public const string ContinueButtonName = "FinishingContinue";
    public const string VideoOfferName = "VideoOffer";
    public const string InviteOfferName = "InviteOffer";
    public const string VideoOfferText = "ویدیو ببین، سه برابر جایزه بگیر";
    public const string InviteOfferText = "دوستانت را دعوت کن";
    public const string SoonText = "به‌زودی";
    public const string ProgressCaption = "پیشرفت دسته";
    public const string DailyDoneCaption = "زمانت در لیگ روزانه ثبت می‌شود";
    public const float PanelHeight = 1060;

    public static void Build(Scene scene, GameAssets assets)
    {
        var panel = UiKit.Dialog(scene, Title, PanelHeight, null, out var root);
        var view = assets.FinishingPanel;
        view.DialogName = SceneName;
        view.Root = root;
        view.NormalFinishedBGSprite = Coins.Pile(300);
        view.DailyFinishedBGSprite = Icons.Get(IconKind.Trophy, 240);

        // The picture at the top of the panel, on a soft glow.
        var glow = UiKit.Picture(panel, "Glow", Effects.Glow(256), 0, -330, 420, 420);
        glow.Color = Theme.Accent.WithAlpha(0.55f);
        var picture = UiKit.Picture(panel, "FinishedPicture", view.NormalFinishedBGSprite, 0, -330, 280, 280);
        view.FinishedLevelImage = picture;

        // Normal content: progress, reward, one offer.
        var normal = UiKit.Node(panel, "NormalContent", 0, 0, 900, 700);
        view.NormalContentHolder = normal;
        UiKit.Text(normal, "ProgressCaption", ProgressCaption, 0, -150, 700, 50, Theme.Small, Theme.BodyInk.WithAlpha(0.8f));
        var track = UiKit.Rect(normal, "ProgressTrack", 0, -90, 700, 48, Theme.TileEdge, 24);
        track.ShadowColor = new Color(0, 0, 0, 0.08f);
        track.ShadowOffset = new Vector2(0, 3);
        var fill = UiKit.Rect(track.GameObject, "ProgressFill", 0, 0, 700, 48, Theme.PrimaryLight, 24);
        fill.GradientBottom = Theme.Primary;
        // Progress runs right to left, as the text reads.
        fill.FillMethod = FillMethod.HorizontalFromRight;
        fill.FillAmount = 0;
        view.progress = fill;
        var count = UiKit.Text(track.GameObject, "ProgressText", "", 0, 0, 300, 44, Theme.Small, Theme.TitleInk);
        count.PersianDigits = true;
        view.progressText = count;

        var rewardRow = UiKit.Node(normal, "RewardRow", 0, 10, 800, 90);
        var reward = UiKit.Text(rewardRow, "RewardText", "", 0, 0, 700, 80, Theme.Body + 4, Theme.TitleInk);
        reward.PersianDigits = true;
        view.RewardText = reward;
        var coin = UiKit.Picture(rewardRow, "RewardCoin", Coins.Coin(96), -370, 0, 72, 72);
        // The coin sits just after the line's end, wherever its length puts it.
        var follow = rewardRow.AddComponent<RewardLineLayout>();
        follow.Text = reward;
        follow.Coin = coin.Transform;

        view.VideoBtn = Offer(normal, VideoOfferName, VideoOfferText, IconKind.Film, 150).GameObject;
        view.FriendsHelpBtn = Offer(normal, InviteOfferName, InviteOfferText, IconKind.Share, 150).GameObject;

        // Daily content: the day's total.
        var daily = UiKit.Node(panel, "DailyFinishedContent", 0, 0, 900, 700);
        daily.SetActive(false);
        view.DailyFinishedContentHolder = daily;
        var dailyText = UiKit.Text(daily, "DailyText", "", 0, -60, 800, 120, Theme.Body + 12, Theme.TitleInk);
        dailyText.PersianDigits = true;
        dailyText.Wrap = true;
        view.DailyText = dailyText;
        UiKit.Text(daily, "DailyCaption", DailyDoneCaption, 0, 60, 780, 60, Theme.Small, Theme.BodyInk.WithAlpha(0.75f));

        var cont = UiKit.Button(panel, ContinueButtonName, ContinueText, 0, PanelHeight / 2 - 140, 560, Theme.Primary);
        view.ContinueButton = cont;

        var change = root.AddComponent<ChangeLevelScript>();
        change.currentCategory = assets.CurrentCategory;
        change.currentLevel = assets.CurrentLevel;
        change.categoriesList = assets.Categories;
        change.sceneController = assets.SceneController;
        change.gameModeSelector = assets.GameMode;
        change.toaster = assets.Toaster;
        change.dailyLeagueTimer = assets.DailyLeagueTimer;
        change.miniGameManager = () => assets.MiniGame;
        change.OpenMiniGameDialogEvent = assets.OpenMiniGameDialogEvent;
        change.winterLevelsHolder = assets.WinterLevels;
        change.playFab = assets.PlayFab;
        change.store = assets.Store;
        change.clock = assets.Clock;
        change.DialogName = SceneName;
        view.ChangeLevel = change;
        cont.AddListener(assets.ClickAudio.Play);
        cont.AddListener(change.changeLevel);

        var dialog = root.AddComponent<FinishingDialogScript>();
        dialog.currentCategory = assets.CurrentCategory;
        dialog.AdsButton = view.VideoBtn;
        dialog.InvitButton = view.FriendsHelpBtn;
        dialog.levelVariable = assets.CurrentLevel;
        dialog.levelFinishedBefore = assets.LevelFinishedBefore;
        dialog.sceneController = assets.SceneController;
        dialog.changeLevelScript = change;
        dialog.DialogName = SceneName;

        root.AddComponent<WordsPotDialogMotion>().Panel = panel;
    }

    /// <summary>An offer button, shown greyed with a "soon" tag: its action is not in the game yet.</summary>
    private static Button Offer(GameObject parent, string name, string text, IconKind icon, float y)
    {
        var button = UiKit.Button(parent, name, "", 0, y, 760, Theme.Accent, h: 120, textSize: 44);
        var face = button.GameObject.Find("Face")!;
        var label = face.Find("Label")!.GetComponent<Label>()!;
        label.Text = text;
        label.Transform.LocalPosition = new Vector2(-40, -2);
        label.Transform.Size = new Vector2(560, 100);
        UiKit.Picture(face, "Icon", Icons.Get(icon), 300, 0, 76, 76);
        // Greyed by hand, so that the tag keeps its colour.
        button.GreyWhenDisabled = false;
        button.Interactable = false;
        foreach (var img in button.GameObject.GetComponentsInChildren<Image>(includeInactive: true)) img.GreyScale = true;
        label.Color = Color.White.WithAlpha(0.9f);
        var tag = UiKit.Rect(button.GameObject, "Soon", -330, -62, 150, 54, Theme.Alert, 27);
        tag.Transform.Rotation = -6;
        UiKit.Text(tag.GameObject, "Text", SoonText, 0, 0, 136, 48, 30, Color.White);
        return button;
    }
}
