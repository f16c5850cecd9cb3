/*
 * Puts together the invitation dialog and hands its live parts to one InviteFriendsManager. Build
 * opens a DialogFrame, lays the intro, reward pill, code box and buttons on the panel, then
 * creates the manager with references to the labels and buttons it works on. The clicks are wired
 * last, because their handlers are methods of that manager. The code and reward labels are built
 * empty, and the manager receives them as inviteCodeText and rewardText.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Game.Art;
using Vazhak.Game.Online.Login;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>The main menu's invitation dialog: the player's code to copy, the two ways to share and the friend's-code entry.</summary>
public static class InviteSceneBuilder
{
    public const string SceneName = InviteFriendsManager.DialogName;
    public const string Title = "دعوت از دوستان";
    public const string Intro = "دوستانت را به واژک دعوت کن. هر دوستی که کد تو را وارد کند، هر دوی شما سکه می‌گیرید.";
    public const string CodeCaption = "کد دعوت تو";
    public const string CopyText = "کپی";
    public const string ShareText = "کپی متن دعوت";
    public const string TelegramText = "تلگرام";
    public const string EnterCodeText = "کد دعوت دوستت را داری؟";
    public const string CodeName = "InviteCode", CopyButtonName = "InviteCopy", ShareButtonName = "InviteShare",
        TelegramButtonName = "InviteTelegram", EnterCodeButtonName = "InviteEnterCode";
    /// <summary>
    /// Also places the friend's-code button, whose centre is 1180 / 2 - 110 = 480 below the panel's
    /// centre, so it follows the bottom edge when the height changes.
    /// </summary>
    public const float PanelHeight = 1180;

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        var d = DialogFrame.Open(scene, assets, Title, PanelHeight);
        var (panel, root, nav) = (d.Panel, d.Root, d.Nav);

        var intro = UiKit.Text(panel, "Intro", Intro, 0, -380, 800, 130, Theme.Body, Theme.BodyInk);
        intro.Wrap = true;

        var pill = UiKit.Rect(panel, "RewardPill", 0, -240, 520, 96, Theme.Coin, 48);
        pill.OutlineWidth = 4;
        pill.OutlineColor = Theme.CoinOutline;
        // A child of the pill, so its position counts from the pill's centre; the shift of 30 to
        // the right makes room for the coin at -205.
        var reward = UiKit.Text(pill.GameObject, "Reward", "", 30, 0, 400, 80, Theme.Body, Theme.BodyInk);
        reward.PersianDigits = true;
        UiKit.Picture(pill.GameObject, "Coin", Coins.Coin(96), -205, 0, 64, 64);

        UiKit.Text(panel, "CodeCaption", CodeCaption, 0, -130, 700, 60, Theme.Small, Theme.BodyInk.WithAlpha(0.8f));
        var box = UiKit.Rect(panel, "CodeBox", 0, -20, 760, 140, Color.White, 36, raycast: false);
        box.OutlineWidth = 4;
        box.OutlineColor = Theme.Primary.WithAlpha(0.55f);
        box.ShadowColor = new Color(0, 0, 0, 0.08f);
        box.ShadowOffset = new Vector2(0, 4);
        // The code sits left of the copy button; a code is Latin letters and digits, read left to right.
        var code = UiKit.Text(box.GameObject, CodeName, "", 90, 0, 540, 120, 64, Theme.TitleInk);
        code.MinFontSize = 30;
        // Inside the 760-wide box the button covers x from -360 to -180 and the code label from
        // -180 to 360, so they meet without overlapping. Widening one means narrowing or moving
        // the other.
        var copy = UiKit.Button(box.GameObject, CopyButtonName, CopyText, -270, 0, 180, Theme.Accent, 96, 40);

        var share = UiKit.Button(panel, ShareButtonName, ShareText, 0, 150, 600, Theme.Primary);
        var telegram = UiKit.Button(panel, TelegramButtonName, TelegramText, 0, 320, 600, Color.Hex("#2AABEE"));
        var enter = UiKit.Button(panel, EnterCodeButtonName, EnterCodeText, 0, PanelHeight / 2 - 110, 600, Color.Hex("#8E7DBE"), 96, 40);

        // Sits on the dialog's root and navigates through the frame's own Nav, unlike builders
        // that pass assets.SceneController.
        var manager = root.AddComponent(new InviteFriendsManager
        {
            uniCodeData = assets.UniCodeData,
            freeCoinsRemoteData = assets.RemoteConfig.FreeCoins,
            Sharing = assets.InviteSharing,
            toaster = assets.Toaster,
            sceneController = nav,
            inviteCodeText = code,
            rewardText = reward,
            CopyBtn = copy,
            ShareBtn = share,
            TelegramBtn = telegram,
            InvitationText = assets.Invitation,
        });
        d.OnClick(copy, manager.OnCopyBtn);
        d.OnClick(share, manager.OnShareBtn);
        d.OnClick(telegram, manager.OnTelegramBtn);
        d.OnClick(enter, manager.OnEnterCodeBtn);

        d.OnBack = d.Close;
        return d;
    }
}
