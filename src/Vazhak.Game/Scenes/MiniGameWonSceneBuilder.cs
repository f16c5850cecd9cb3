/*
 * Builds the dialog shown after a won mini game and returns its frame. Build lays out the coin
 * pile, an empty result label and a single button, then puts a controller on the frame's root with
 * the level, coins, ledger, game mode and end event it works on. The builder pays nothing itself:
 * the button's click goes through the frame to the controller's OnOK.
 */
using Vazhak.Engine.Core;
using Vazhak.Game.Art;
using Vazhak.Game.Daily.MiniGame;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>The mini game won: the prize (its coins fly from the pile), then back to the levels.</summary>
public static class MiniGameWonSceneBuilder
{
    public const string SceneName = Core.SceneNames.MiniGameWonDialog;
    public const string Title = "بردی!";
    public const string Praise = "همه کلمه‌ها را به‌موقع پیدا کردی.";
    public const string OkText = "ادامه";
    public const string OkButtonName = "MiniGameWonOk";

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        var d = DialogFrame.Open(scene, assets, Title, 860, cross: false);
        var (panel, root) = (d.Panel, d.Root);
        // The prize is paid through its button, back to the levels: the back key is not heard.
        d.OnBack = null;
        // The glow shares the pile's centre and is added first, so it lies behind. At 400 against
        // 260 it shows 70 units past the pile on each side.
        var glow = UiKit.Picture(panel, "Glow", Effects.Glow(256), 0, -180, 400, 400);
        glow.Color = Theme.Accent.WithAlpha(0.6f);
        var pile = UiKit.Picture(panel, "CoinPile", Coins.Pile(260), 0, -180, 260, 260);
        var text = UiKit.Text(panel, "WonText", "", 0, 40, 800, 100, Theme.Body + 16, Theme.TitleInk);
        text.PersianDigits = true;
        UiKit.Text(panel, "Praise", Praise, 0, 130, 800, 60, Theme.Small, Theme.BodyInk.WithAlpha(0.75f));
        var ok = UiKit.Primary(UiKit.Button(panel, OkButtonName, OkText, 0, 300, 460, Theme.Primary));

        // The controller gets the pile's own object as the place of the reward coins, so moving
        // the picture moves that place too.
        var controller = root.AddComponent(new MiniGameFinishedDialogController
        {
            currentLevelVar = assets.CurrentLevel,
            playerCoins = assets.Coins,
            rewardCoinTransform = pile.GameObject,
            miniGameEndEvent = assets.MiniGameEndEvent,
            gameModeSelector = assets.GameMode,
            text = text,
            Ledger = assets.CompletionLedger,
            sceneController = assets.SceneController,
            DialogName = SceneName,
        });
        d.OnClick(ok, controller.OnOK);
        return d;
    }
}
