/*
 * Builds the dialog that lists the ways to earn coins. Build opens the frame and walks the Rows
 * table from top to bottom; Row lays out one card per entry and makes the whole row a button. The
 * amount, timer and videos-left labels start empty and are handed to the row's
 * FreeCoinsHolderController, along with the data, ads or sharing its type needs. A new way to earn
 * needs a Rows entry and, for its own data, a case in Row.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Rewards;
using Vazhak.Game.Ui;
using Types = Vazhak.Game.Rewards.FreeCoinsHolderController.FreeCoinsTypes;

namespace Vazhak.Game.Scenes;

/// <summary>The free-coins dialog: one row per way of earning coins, its amount at the row's left end.</summary>
public static class FreeCoinsSceneBuilder
{
    public const string SceneName = "FreeCoinsScene";
    public const string Title = "سکهٔ رایگان";
    public const string EntryPrefix = "FreeCoins";
    public const string VideosLeftSuffix = " ویدیوی دیگر";
    public const float PanelHeight = 1220;

    /// <summary>
    /// Array order is screen order, first entry at the top. Keep each type single, because the
    /// row's node name is EntryPrefix plus the type, such as FreeCoinsVideo.
    /// </summary>
    private static readonly (Types Type, string Title, IconKind Icon, Color Color)[] Rows =
    [
        (Types.Video, "ویدیو ببین", IconKind.Film, Color.Hex("#E76F51")),
        (Types.InviteFriends, "دوستانت را دعوت کن", IconKind.Share, Color.Hex("#2A9D8F")),
        (Types.Instagram, "ما را در اینستاگرام دنبال کن", IconKind.Star, Color.Hex("#D65DB1")),
        (Types.Telegram, "به کانال تلگرام بپیوند", IconKind.Share, Color.Hex("#4EA8DE")),
        (Types.Velmora, "بازی دیگر ما را ببین", IconKind.Play, Color.Hex("#8E7DBE")),
        (Types.StarScore, "به واژک امتیاز بده", IconKind.Star, Color.Hex("#E9A93A")),
    ];

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        var d = DialogFrame.Open(scene, assets, Title, PanelHeight);
        // Row centres start 210 below the panel's top edge and step by 178: -400, -222, and so on
        // to 490. The last row ends at 570, 40 short of the panel's bottom at 610, so a seventh
        // row needs a taller panel.
        for (int i = 0; i < Rows.Length; i++)
            Row(d, Rows[i].Type, Rows[i].Title, Rows[i].Icon, Rows[i].Color, -PanelHeight / 2 + 210 + i * 178);
        return d;
    }

    private static void Row(DialogFrame d, Types type, string title, IconKind icon, Color color, float y)
    {
        var assets = d.Assets;
        var row = UiKit.Node(d.Panel, EntryPrefix + type, 0, y, 820, 160);
        var card = UiKit.Card(row, "Card", 0, 0, 820, 156);
        card.Color = Color.White;
        var button = row.AddComponent<Button>();
        button.PressTarget = card.Transform;
        button.PressOffset = new Vector2(0, 4);
        var disc = UiKit.Disc(row, "IconBack", 330, 0, 112, color);
        disc.GradientBottom = Theme.Darken(color, 0.15f);
        UiKit.Picture(disc.GameObject, "Icon", Icons.Get(icon, 96), 0, 0, 66, 66);
        // The video title is raised by 24 to leave room for the videos-left line that its case
        // places at y 30.
        var label = UiKit.Text(row, "Title", title, 60, type == Types.Video ? -24 : 0, 420, 70, Theme.Body, Theme.TitleInk, TextAlign.Right);

        // The amount: a gold pill with the coin, at the row's left end.
        var amount = UiKit.Rect(row, "Amount", -300, 0, 170, 76, Theme.Lighten(Theme.Coin, 0.55f), 38);
        amount.OutlineWidth = 3;
        amount.OutlineColor = Theme.CoinOutline;
        var coinsText = UiKit.Text(amount.GameObject, "Text", "", 18, -2, 110, 64, 40, Theme.BodyInk);
        coinsText.PersianDigits = true;
        // The coin is a child of the row, not of the pill, so the controller must show or hide the
        // two separately.
        var coin = UiKit.Picture(row, "Coin", Coins.Coin(96), -372, 0, 64, 64);

        var entry = row.AddComponent(new FreeCoinsHolderController
        {
            type = type,
            coinsText = coinsText,
            freeCoinsRemoteData = assets.RemoteConfig.FreeCoins,
            coinIcon = coin.GameObject,
            rewardText = amount.GameObject,
        });
        // The shared fields are already set, so each case adds only what its type needs; a type
        // without a case would still get the click handler.
        switch (type)
        {
            // Link is a function, so the address is read from assets.Links when it is called, not
            // while the dialog is built.
            case Types.Instagram: entry.freeCoinsDataHolder = assets.InstagramCoins; entry.Link = () => assets.Links.InstagramPage; break;
            case Types.Telegram: entry.freeCoinsDataHolder = assets.TelegramCoins; entry.Link = () => assets.Links.TelegramChannel; break;
            case Types.Velmora: entry.freeCoinsDataHolder = assets.OtherAppCoins; entry.Link = () => assets.Links.OtherAppPage; break;
            case Types.StarScore: entry.freeCoinsDataHolder = assets.StarScoreCoins; entry.Link = () => assets.Links.ReviewPage; break;
            case Types.Video:
                entry.taplighAd = assets.AdProvider;
                entry.adsConfigVariable = assets.AdsConfig;
                var left = UiKit.Text(row, "VideosLeft", "", 60, 30, 420, 50, Theme.Small, Theme.BodyInk.WithAlpha(0.75f), TextAlign.Right);
                left.PersianDigits = true;
                entry.VideoRemainedText = left;
                entry.VideoRemainedSuffix = VideosLeftSuffix;
                // Centred at -290, the timer covers the amount pill at -300, so only one of them
                // can be readable at a time.
                var timer = UiKit.Text(row, "Timer", "", -290, 0, 220, 70, 38, Theme.Darken(Theme.Alert, 0.12f));
                timer.Font = FontRef.Bold;
                timer.PersianDigits = true;
                entry.timerText = timer;
                break;
            case Types.InviteFriends:
                entry.InviteButton = button;
                entry.Sharing = assets.InviteSharing;
                entry.InvitationText = assets.Invitation;
                break;
        }
        d.OnClick(button, entry.OnClick);
    }
}
