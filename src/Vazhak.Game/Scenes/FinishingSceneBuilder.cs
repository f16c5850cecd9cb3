using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Progression.Completion;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>
/// The finishing panel, opened when a level is done: a picture, the category's progress bar with its count,
/// the reward line (the reward's coin flies from it), one offer, and the continue button. When the whole daily
/// game is done it shows the daily total instead. The offers: a video that pays three times the level's reward,
/// or inviting friends.
/// </summary>
public static class FinishingSceneBuilder
{
    public const string SceneName = Core.SceneNames.FinishingDialog;
    public const string Title = "آفرین!";
    public const string ContinueText = "ادامه";
    public const string ContinueButtonName = "FinishingContinue";
    public const string VideoOfferName = "VideoOffer";
    public const string InviteOfferName = "InviteOffer";
    public const string VideoOfferText = "ویدیو ببین، سه برابر جایزه بگیر";
    public const string InviteOfferText = "دوستانت را دعوت کن";
    public const string ProgressCaption = "پیشرفت دسته";
    public const string DailyDoneCaption = "زمانت در لیگ روزانه ثبت می‌شود";
    public const float PanelHeight = 1060;

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        var d = DialogFrame.Open(scene, assets, Title, PanelHeight, cross: false);
        var (panel, root) = (d.Panel, d.Root);
        // The level goes on only through «ادامه»: the back key is not heard.
        d.OnBack = null;
        // Confetti falls behind the panel, over the dimmed board: the level's moment.
        var confetti = UiKit.Node(root, "Confetti", 540, 360, 10, 10);
        confetti.SetSiblingIndex(1);
        AddConfetti(confetti, assets.WordColors.Colors);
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
        UiKit.Text(normal, "ProgressCaption", ProgressCaption, 0, -170, 700, 50, Theme.Small, Theme.BodyInk);
        var track = UiKit.Rect(normal, "ProgressTrack", 0, -98, 720, 72, Theme.TileEdge, 36);
        track.ShadowColor = new Color(0, 0, 0, 0.1f);
        track.ShadowOffset = new Vector2(0, 3);
        var fill = UiKit.Rect(track.GameObject, "ProgressFill", 0, 0, 720, 72, Theme.PrimaryLight, 36);
        fill.GradientBottom = Theme.Primary;
        // Progress runs right to left, as the text reads.
        fill.FillMethod = FillMethod.HorizontalFromRight;
        fill.FillAmount = 0;
        view.progress = fill;
        // The finished-of-total count is kept as written ("7/20"); the bar reads it out as «۷ از ۲۰», in bold
        // indigo on a white pill over the fill, so it reads on either colour of the bar.
        var count = UiKit.Text(track.GameObject, "ProgressText", "", 0, 0, 300, 60, Theme.Small, Theme.TitleInk);
        count.PersianDigits = true;
        count.Enabled = false;
        view.progressText = count;
        var pill = UiKit.Rect(track.GameObject, "ProgressPill", 0, 0, 220, 60, Color.White, 30);
        pill.ShadowColor = new Color(0, 0, 0, 0.12f);
        pill.ShadowOffset = new Vector2(0, 2);
        var spoken = UiKit.Text(pill.GameObject, "ProgressCount", "", 0, -2, 200, 56, Theme.Body, Theme.TitleInk);
        spoken.Font = FontRef.Bold;
        spoken.PersianDigits = true;
        var reader = pill.GameObject.AddComponent(new ProgressCountText
        {
            Source = count,
            Target = spoken,
            Pill = pill,
        });

        var rewardRow = UiKit.Node(normal, "RewardRow", 0, 10, 800, 90);
        var reward = UiKit.Text(rewardRow, "RewardText", "", 0, 0, 700, 80, Theme.Body + 4, Theme.TitleInk);
        reward.PersianDigits = true;
        view.RewardText = reward;
        var coin = UiKit.Picture(rewardRow, "RewardCoin", Coins.Coin(96), -370, 0, 72, 72);
        // The coin sits just after the line's end, wherever its length puts it.
        var follow = rewardRow.AddComponent(new RewardLineLayout
        {
            Text = reward,
            Coin = coin.Transform,
        });

        // Over the coin pile, the reward counts up from nothing as the coins fly to the coin bar.
        var gain = UiKit.Text(panel, "RewardCount", "", 200, -250, 240, 110, Theme.ScreenTitle, Color.Hex("#9A6400"));
        gain.Font = FontRef.Bold;
        gain.PersianDigits = true;
        gain.ShadowColor = Color.White.WithAlpha(0.8f);
        gain.ShadowOffset = new Vector2(0, 3);
        var counter = gain.GameObject.AddComponent(new CountUpLabel
        {
            Source = reward,
            Target = gain,
            Normal = normal,
        });

        var video = Offer(normal, VideoOfferName, VideoOfferText, IconKind.Film, 150, Theme.Alert, out var videoTag);
        var ads = video.GameObject.AddComponent(new Rewards.GamePlayAds
        {
            taplighAd = assets.AdProviderNoLimit,
            PlayerCoins = assets.Coins,
            levelVariable = assets.CurrentLevel,
            btn = video,
            AmountText = videoTag,
        });
        d.OnClick(video, ads.OnClick);
        view.VideoBtn = video.GameObject;

        var invite = Offer(normal, InviteOfferName, InviteOfferText, IconKind.Share, 150, Theme.Primary, out var inviteTag);
        inviteTag.Text = assets.RemoteConfig.FreeCoins.invitation_coins_str;
        var friends = invite.GameObject.AddComponent(new Rewards.GamePlayInviteFriends
        {
            InviteButton = invite,
            freeCoinsRemoteData = assets.RemoteConfig.FreeCoins,
            rewardText = inviteTag,
            Sharing = assets.InviteSharing,
            InvitationText = assets.Invitation,
        });
        d.OnClick(invite, friends.OnClick);
        view.FriendsHelpBtn = invite.GameObject;

        // Daily content: the day's total.
        var daily = UiKit.Node(panel, "DailyFinishedContent", 0, 0, 900, 700);
        daily.SetActive(false);
        view.DailyFinishedContentHolder = daily;
        var dailyText = UiKit.Text(daily, "DailyText", "", 0, -60, 800, 120, Theme.Body + 12, Theme.TitleInk);
        dailyText.PersianDigits = true;
        dailyText.Wrap = true;
        view.DailyText = dailyText;
        UiKit.Text(daily, "DailyCaption", DailyDoneCaption, 0, 60, 780, 60, Theme.Small, Theme.BodyInk.WithAlpha(0.75f));

        var cont = UiKit.Primary(UiKit.Button(panel, ContinueButtonName, ContinueText, 0, PanelHeight / 2 - 140, 640, Theme.Primary));
        view.ContinueButton = cont;

        var change = root.AddComponent(new ChangeLevelScript
        {
            currentCategory = assets.CurrentCategory,
            currentLevel = assets.CurrentLevel,
            categoriesList = assets.Categories,
            sceneController = assets.SceneController,
            gameModeSelector = assets.GameMode,
            toaster = assets.Toaster,
            dailyLeagueTimer = assets.DailyLeagueTimer,
            DailyResult = assets.DailyResult,
            miniGameManager = () => assets.MiniGame,
            OpenMiniGameDialogEvent = assets.OpenMiniGameDialogEvent,
            winterLevelsHolder = assets.WinterLevels,
            PlayFab = assets.PlayFab,
            Store = assets.Store,
            Clock = assets.Clock,
            DialogName = SceneName,
        });
        view.ChangeLevel = change;
        d.OnClick(cont, change.changeLevel);

        var dialog = root.AddComponent(new FinishingDialogScript
        {
            currentCategory = assets.CurrentCategory,
            AdsButton = view.VideoBtn,
            InvitButton = view.FriendsHelpBtn,
            levelVariable = assets.CurrentLevel,
            levelFinishedBefore = assets.LevelFinishedBefore,
            sceneController = assets.SceneController,
            ChangeLevel = change,
            DialogName = SceneName,
        });
        return d;
    }

    /// <summary>
    /// An offer button, secondary to «ادامه»: a paper face with a rim in the offer's colour, its icon at the
    /// right, its text in indigo, and a tag at its left end (the amount).
    /// </summary>
    private static Button Offer(GameObject parent, string name, string text, IconKind icon, float y, Color color, out Label tag)
    {
        var button = UiKit.Secondary(UiKit.Button(parent, name, "", 0, y, 760, Color.White, h: 116, textSize: 44), color);
        var face = button.GameObject.Find("Face")!;
        var label = face.Find("Label")!.GetComponent<Label>()!;
        label.Text = text;
        label.Transform.LocalPosition = new Vector2(50, -2);
        label.Transform.Size = new Vector2(420, 100);
        var iconImage = UiKit.Picture(face, "Icon", Icons.Get(icon), 310, 0, 76, 76);
        iconImage.Color = color;
        var pill = UiKit.Rect(face, "Tag", -290, 0, 140, 70, Theme.Coin, 35);
        pill.OutlineWidth = 3;
        pill.OutlineColor = Theme.CoinOutline;
        tag = UiKit.Text(pill.GameObject, "Text", "", 0, -1, 124, 60, 38, Theme.BodyInk);
        tag.Font = FontRef.Bold;
        tag.PersianDigits = true;
        return button;
    }

    /// <summary>Bursts of confetti in the word colours that fall past the panel while it opens.</summary>
    private static void AddConfetti(GameObject holder, IReadOnlyList<Color> colors)
    {
        var sprite = Effects.Confetti();
        for (int i = 0; i < Math.Min(5, colors.Count - 1); i++)
        {
            var e = UiKit.Node(holder, "Confetti" + i, (i - 2) * 200, 0, 10, 10).AddComponent<ParticleEmitter>();
            e.PlayOnEnable = true;
            e.Looping = false;
            e.Rate = 0;
            e.Bursts.Add(new ParticleEmitter.Burst(0.05f + 0.06f * i, 22));
            e.Bursts.Add(new ParticleEmitter.Burst(0.7f + 0.05f * i, 10));
            e.Duration = 1.2f;
            e.Direction = -90;
            e.Spread = 120;
            e.SpeedMin = 500;
            e.SpeedMax = 1100;
            e.Gravity = new Vector2(0, 1300);
            e.LifetimeMin = 1.6f;
            e.LifetimeMax = 2.6f;
            e.EmitRadius = 60;
            e.StartSize = 30;
            e.EndSize = 24;
            e.MaxSpin = 540;
            e.StartColor = ArtPalette.Shade(colors[i], 0.15f);
            e.EndColor = colors[i].WithAlpha(0.2f);
            e.Sprite = sprite;
            e.MaxParticles = 40;
        }
    }
}
