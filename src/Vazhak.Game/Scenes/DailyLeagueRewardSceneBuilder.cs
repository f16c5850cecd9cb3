/*
 * Builds the dialog that hands over a league prize: a glowing trophy, a caption, a coin pill and
 * one button. DailyLeagueRewardTextSetter receives the prize amount, the player's coins and the
 * pill's label, and its OnOkBtn is the single way out, reached from the button and the back key
 * alike.
 */
using Vazhak.Engine.Core;
using Vazhak.Game.Art;
using Vazhak.Game.Daily;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>The league prize: the trophy, the prize the backend granted, and the button that collects it.</summary>
public static class DailyLeagueRewardSceneBuilder
{
    public const string SceneName = DailyLeagueRewardTextSetter.DialogName;
    public const string Title = "جایزه لیگ";
    public const string Caption = "جایزه رتبه‌ات در لیگ روزانه";
    public const string OkText = "دریافت";
    public const string OkButtonName = "LeaguePrizeOk";
    public const float PanelHeight = 860;

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        // With no cross on the panel, OnCross is never called and needs no handler here.
        var d = DialogFrame.Open(scene, assets, Title, PanelHeight, cross: false);
        var (panel, root) = (d.Panel, d.Root);

        UiKit.RewardGlow(panel, -190);
        var trophy = UiKit.Picture(panel, "Trophy", Icons.Get(IconKind.Trophy, 240), 0, -190, 230, 230);
        trophy.Color = Theme.Accent;

        UiKit.Text(panel, "Caption", Caption, 0, 0, 800, 70, Theme.Body, Theme.BodyInk);

        // Yields two things: the label for the amount and the coin picture, which the setter takes
        // as its Origin.
        var text = UiKit.CoinsPill(panel, 110, out var coin);

        var ok = UiKit.Primary(UiKit.Button(panel, OkButtonName, OkText, 0, PanelHeight / 2 - 130, 460, Theme.Primary));

        var setter = root.AddComponent(new DailyLeagueRewardTextSetter
        {
            Coins = assets.DailyLeagueRewardCoins,
            playerCoins = assets.Coins,
            text = text,
            Origin = coin.GameObject,
            sceneController = assets.SceneController,
        });
        d.OnClick(ok, setter.OnOkBtn);

        // Back collects too: a granted prize is never dropped by a key.
        d.OnBack = setter.OnOkBtn;
        return d;
    }
}
