/*
 * Builds the dialog for a friend's invitation code: a coin badge, the reason, a text field and OK.
 * EnterInviteCodeSceneManager receives the field, the button and the services it needs, and its
 * OnOkBtn handles the code whether it is sent by the button or by submitting the field. The cross
 * and the back key just close the dialog without calling the manager.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Online.Login;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>The invitation-code dialog: why, the code field and OK; offered once, after the first sign-in.</summary>
public static class EnterInviteCodeSceneBuilder
{
    public const string SceneName = EnterInviteCodeSceneManager.DialogName;
    public const string Title = "کد دعوت";
    public const string Intro = "اگر دوستی تو را به واژک دعوت کرده، کد دعوتش را بنویس تا هر دو سکه بگیرید.";
    public const string Placeholder = "کد دعوت";
    public const string OkText = "ثبت کد";
    public const string FieldName = "InviteCodeField";
    public const string OkButtonName = "InviteCodeOk";
    public const float PanelHeight = 860;

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        var d = DialogFrame.Open(scene, assets, Title, PanelHeight);
        var (panel, root, nav) = (d.Panel, d.Root, d.Nav);

        var badge = UiKit.Disc(panel, "Badge", 0, -240, 150, Theme.Primary);
        badge.GradientBottom = Theme.PrimaryPressed;
        badge.ShadowColor = Theme.Shadow;
        badge.ShadowOffset = new Vector2(0, 6);
        UiKit.Picture(badge.GameObject, "Coin", Coins.Coin(96), 0, 0, 96, 96);

        var intro = UiKit.Text(panel, "Intro", Intro, 0, -90, 800, 130, Theme.Body, Theme.BodyInk);
        intro.Wrap = true;

        // Draws the frame only; raycast is off so that taps reach the field placed inside it,
        // which is 10 narrower on each side.
        var box = UiKit.Rect(panel, "CodeBox", 0, 60, 700, 130, Color.White, 36, raycast: false);
        box.OutlineWidth = 4;
        box.OutlineColor = Theme.Primary.WithAlpha(0.55f);
        box.ShadowColor = new Color(0, 0, 0, 0.08f);
        box.ShadowOffset = new Vector2(0, 4);
        var field = UiKit.Node(box.GameObject, FieldName, 0, 0, 680, 120).AddComponent<TextField>();
        field.FontSize = 60;
        field.TextColor = Theme.TitleInk;
        field.Placeholder = Placeholder;
        field.PlaceholderColor = Theme.BodyInk.WithAlpha(0.65f);
        // What is typed first goes into the field: it has the keyboard from the moment the dialog opens.
        field.FocusOnEnable = true;
        // Taken from ReferralCodeText, so the field's limit moves with the code format and is not
        // repeated here.
        field.MaxLength = ReferralCodeText.MaxLength;

        var ok = UiKit.Primary(UiKit.Button(panel, OkButtonName, OkText, 0, PanelHeight / 2 - 130, 460, Theme.Primary));

        // Added once the field and button exist, and before the handlers that capture it.
        var manager = root.AddComponent(new EnterInviteCodeSceneManager
        {
            toaster = assets.Toaster,
            IText = field,
            OkBtn = ok,
            sceneController = nav,
            playerCoins = assets.Coins,
            freeCoinsRemoteData = assets.RemoteConfig.FreeCoins,
            PlayFab = assets.PlayFab,
            uniCodeData = assets.UniCodeData,
        });
        // Submitting from the keyboard does the same as OK but without the click sound; the text
        // argument is dropped because the manager has the field.
        field.Submitted += _ => manager.OnOkBtn();
        d.OnClick(ok, manager.OnOkBtn);

        // Closes this dialog by its name, where the frame's default would close whichever dialog
        // is current.
        d.OnBack = d.Close;
        return d;
    }
}
