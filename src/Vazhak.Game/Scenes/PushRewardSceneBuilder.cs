/*
 * Builds the announcement dialog as an empty layout: subject, message, gift pill and button.
 * PushRewardManager receives these parts together with the remote reward data, the coins and the
 * store, and answers both the button and the back key through OnOkButton. The frame is returned
 * unfinished for SceneCatalog.Dialog to finish.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Online.Login;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>The announcement: its subject on the ribbon's panel, the message, an optional gift and the button.</summary>
public static class PushRewardSceneBuilder
{
    public const string SceneName = PushRewardManager.DialogName;
    public const string Title = "خبر تازه";
    public const string OkButtonName = "PushRewardOk";
    public const float PanelHeight = 1000;

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        // Opened without the cross, which leaves the button and the back key as the exits set up
        // here, both going through the manager.
        var d = DialogFrame.Open(scene, assets, Title, PanelHeight, cross: false);
        var (panel, root) = (d.Panel, d.Root);

        var subject = UiKit.Text(panel, "Subject", "", 0, -320, 800, 90, Theme.Body + 8, Theme.TitleInk);
        subject.MinFontSize = 30;
        var content = UiKit.Text(panel, "Content", "", 0, -80, 800, 360, Theme.Body, Theme.BodyInk);
        content.Wrap = true;
        content.MinFontSize = 26;

        // A corner radius of 50 on a height of 100 gives fully round ends. Coin and amount are
        // children of the pill, so hiding the pill hides the whole gift.
        var pill = UiKit.Rect(panel, "GiftPill", 0, 180, 360, 100, Theme.Coin, 50);
        pill.OutlineWidth = 4;
        pill.OutlineColor = Theme.CoinOutline;
        var coins = UiKit.Text(pill.GameObject, "Gift", "", 30, 0, 250, 86, Theme.Body + 8, Theme.BodyInk);
        coins.PersianDigits = true;
        var coin = UiKit.Picture(pill.GameObject, "Coin", Coins.Coin(96), -125, 0, 68, 68);

        var ok = UiKit.Primary(UiKit.Button(panel, OkButtonName, "", 0, PanelHeight / 2 - 130, 520, Theme.Primary));

        // Created after the labels it is given and before the click is wired. The button's text is
        // found by the child name "Label", so renaming that child in UiKit.Button would make this
        // lookup fail when the dialog is built.
        var manager = root.AddComponent(new PushRewardManager
        {
            pushRewardData = assets.RemoteConfig.PushReward,
            playerCoins = assets.Coins,
            Store = assets.Store,
            sceneController = assets.SceneController,
            OkBtnObject = coin.GameObject,
            SubjectText = subject,
            ContentText = content,
            OkBtnText = ok.GameObject.FindDeep("Label")!.GetComponent<Label>()!,
            CoinsObject = pill.GameObject,
            CoinsText = coins,
        });
        d.OnClick(ok, manager.OnOkButton);

        // Back answers as the button does, so a gift is never dropped by a key.
        d.OnBack = manager.OnOkButton;
        return d;
    }
}
