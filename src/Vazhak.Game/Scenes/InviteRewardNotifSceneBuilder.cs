using Vazhak.Engine.Core;
using Vazhak.Game.Art;
using Vazhak.Game.Online.Login;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>The inviter's prize: friends joined with the player's code, and the button that collects the coins.</summary>
public static class InviteRewardNotifSceneBuilder
{
    public const string SceneName = InviteRewardTextSetter.DialogName;
    public const string Title = "هدیه دعوت";
    public const string Caption = "دوستانت با کد دعوت تو به واژک آمدند!";
    public const string OkText = "دریافت";
    public const string OkButtonName = "InviteRewardOk";
    public const float PanelHeight = 860;

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        var d = DialogFrame.Open(scene, assets, Title, PanelHeight, cross: false);
        var panel = d.Panel;

        UiKit.RewardGlow(panel, -190);
        UiKit.Picture(panel, "BigCoin", Coins.Coin(240), 0, -190, 220, 220);

        var caption = UiKit.Text(panel, "Caption", Caption, 0, 0, 800, 80, Theme.Body, Theme.BodyInk);
        caption.Wrap = true;

        var text = UiKit.CoinsPill(panel, 110, out var coin);

        var ok = UiKit.Primary(UiKit.Button(panel, OkButtonName, OkText, 0, PanelHeight / 2 - 130, 460, Theme.Primary));

        // The coins fly from the pill's coin.
        var setter = coin.GameObject.AddComponent(new InviteRewardTextSetter
        {
            Coins = assets.InviteRewardCoins,
            playerCoins = assets.Coins,
            ptext = text,
            sceneController = assets.SceneController,
        });
        d.OnClick(ok, setter.OnOkBtn);

        // Back collects too: granted coins are never dropped by a key.
        d.OnBack = setter.OnOkBtn;
        return d;
    }
}
