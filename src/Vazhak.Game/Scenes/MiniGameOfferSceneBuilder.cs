/*
 * Builds the dialog that offers the mini game and returns its frame. Build opens a frame without a
 * cross, fills the panel with the clock, the intro and two labels that start empty, then hands
 * those labels to a controller on the frame's root. Both buttons reach that controller through the
 * frame's OnClick, so the controller and not this builder decides what each answer does.
 */
using Vazhak.Engine.Core;
using Vazhak.Game.Art;
using Vazhak.Game.Daily.MiniGame;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>The mini game offer: the clock, what the mini game asks and pays, start or later.</summary>
public static class MiniGameOfferSceneBuilder
{
    public const string SceneName = "MiniGameOfferScene";
    public const string Title = "بازی کوچک";
    public const string Intro = "یک چالش سریع با جایزه!";
    public const string StartText = "بزن بریم";
    public const string SkipText = "بعداً";
    public const string StartButtonName = "MiniGameStart";
    public const string SkipButtonName = "MiniGameSkip";

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        var d = DialogFrame.Open(scene, assets, Title, 980, cross: false);
        var (panel, root) = (d.Panel, d.Root);
        // The offer is answered with start or later: the back key is not heard.
        d.OnBack = null;
        MiniGameBoardBuilder.ClockPicture(panel, "Clock", new System.Numerics.Vector2(-10, -230), 320, 60);
        UiKit.Text(panel, "Intro", Intro, 0, -20, 780, 60, Theme.Small, Theme.BodyInk.WithAlpha(0.75f));
        var challenge = UiKit.Text(panel, "Challenge", "", 0, 60, 800, 90, Theme.Body + 6, Theme.TitleInk);
        challenge.PersianDigits = true;
        // The corner radius of 45 is half the height, which makes the ends round. Inside the 260
        // wide pill the coin covers -112 to -48 and the amount -45 to 105, so a wider amount box
        // would run into the coin.
        var rewardPill = UiKit.Rect(panel, "RewardPill", 0, 170, 260, 90, Theme.Coin, 45);
        rewardPill.OutlineWidth = 4;
        rewardPill.OutlineColor = Theme.CoinOutline;
        var reward = UiKit.Text(rewardPill.GameObject, "Reward", "", 30, 0, 150, 80, Theme.Body + 4, Theme.BodyInk);
        reward.PersianDigits = true;
        UiKit.Picture(rewardPill.GameObject, "Coin", Coins.Coin(96), -80, 0, 64, 64);

        var start = UiKit.Primary(UiKit.Button(panel, StartButtonName, StartText, 190, 350, 380, Theme.Primary));
        var skip = UiKit.Secondary(UiKit.Button(panel, SkipButtonName, SkipText, -210, 350, 320, Theme.Disabled), Theme.Disabled);

        // Manager is a function, so assets.MiniGame is read when the controller asks for it and
        // not fixed at the value it had while the scene was built.
        var controller = root.AddComponent(new MiniGameOfferDialogController
        {
            Manager = () => assets.MiniGame,
            sceneController = assets.SceneController,
            DialogName = SceneName,
            ChallengeText = challenge,
            rewardText = reward,
        });
        d.OnClick(start, controller.OnStart);
        d.OnClick(skip, controller.OnSkip);
        return d;
    }
}
