/*
 * Builds the calendar dialog as a grid of five columns and three rows. Build works out each day's
 * place, and Tile makes the complete set of widgets for a day, including both collect buttons and
 * the stamp, whatever its state. A CollectiveRewardController on the tile owns the day's logic,
 * and reports its state through the Look callback, which sets the colours. Clicks on the two
 * buttons go to that same controller.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Rewards;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>
/// The reward calendar: fifteen day tiles from the right, as Persian reads; the due tile glows with its two
/// collect buttons, collected tiles carry a stamp, later ones are greyed.
/// </summary>
public static class CollectiveRewardSceneBuilder
{
    public const string SceneName = "CollectiveRewardScene";
    public const string Title = "جایزهٔ روزانه";
    public const string Caption = "هر روز سر بزن؛ جایزه\u200cها بزرگ\u200cتر می\u200cشوند";
    public const string CollectText = "بگیر";
    public const string TilePrefix = "DayTile";
    public const string CollectName = "Collect";
    public const string CollectAdsName = "CollectWithVideo";
    public const float PanelHeight = 1380;

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        var d = DialogFrame.Open(scene, assets, Title, PanelHeight);
        var panel = d.Panel;
        UiKit.Text(panel, "Caption", Caption, 0, -PanelHeight / 2 + 120, 820, 60, Theme.Small + 2, Theme.BodyInk);

        const float w = 162, h = 330, gap = 10;
        for (int day = 1; day <= 15; day++)
        {
            // Day 7 gives col 1 and row 1. Column 0 lies at x = 344 and each further one 172 to
            // the left, so x = 172; y = -690 + 190 + 165 + 348 = 13.
            int col = (day - 1) % 5, row = (day - 1) / 5;
            float x = 2 * (w + gap) - col * (w + gap);
            // The third row is centred at 361 and ends at 526, while the closing button starts at
            // 530. A taller tile or a larger row gap therefore needs a larger PanelHeight.
            float y = -PanelHeight / 2 + 190 + h / 2 + row * (h + 18);
            Tile(d, day, x, y, w, h);
        }
        d.OnClick(UiKit.Primary(UiKit.Button(panel, "CalendarOk", "باشه", 0, PanelHeight / 2 - 100, 420, Theme.Primary, 120, 50)), d.Close);
        return d;
    }

    /// <summary>A day's amount: deep amber (saffron itself read 2.4:1 on the card), a warm grey for days to come.</summary>
    private static readonly Color AmountInk = Color.Hex("#8A5A00"), LaterInk = Color.Hex("#6F6658");

    private static void Tile(DialogFrame d, int day, float x, float y, float w, float h)
    {
        var assets = d.Assets;
        var card = UiKit.Rect(d.Panel, TilePrefix + day, x, y, w, h, Theme.TileFace, 30);
        card.ShadowColor = Theme.Shadow;
        card.ShadowOffset = new Vector2(0, 5);
        card.OutlineWidth = 3;
        card.OutlineColor = Theme.TileEdge;
        var t = card.GameObject;
        var dayText = UiKit.Text(t, "Day", "", 0, -h / 2 + 34, w - 16, 46, 32, Theme.TitleInk);
        dayText.PersianDigits = true;
        // The last day shows a pile in place of a single coin, in a larger picture.
        var coin = UiKit.Picture(t, "Coin", day >= 15 ? Coins.Pile(120) : Coins.Coin(96), 0, -44, day >= 15 ? 86 : 66, day >= 15 ? 86 : 66);
        var amount = UiKit.Text(t, "Amount", "", 0, 22, w - 14, 50, 38, AmountInk);
        amount.Font = FontRef.Bold;
        amount.PersianDigits = true;

        var collect = UiKit.Button(t, CollectName, CollectText, 0, 80, w - 22, Theme.Primary, 52, 30);
        // The chip's word may grow with the text size as far as the chip is wide.
        collect.GameObject.FindDeep("Label")!.Transform.Size = new Vector2(w - 34, 46);
        var ads = UiKit.Button(t, CollectAdsName, "", 0, 140, w - 22, Theme.Accent, 52, 30);
        var adsLabel = ads.GameObject.FindDeep("Label")!.GetComponent<Label>()!;
        // Days count from 1 and the array from 0, so day 1 reads entry 0. The array needs at least
        // 15 entries, or building the dialog throws.
        adsLabel.Text = "+" + CollectiveRewardController.rewardsAds[day - 1];
        adsLabel.PersianDigits = true;
        // Moves the label left and narrows it to 92 to make room for the film icon, which is
        // centred at 140 / 2 - 26 = 44 on the same face.
        adsLabel.Transform.LocalPosition = new Vector2(-16, -2);
        adsLabel.Transform.Size = new Vector2(w - 70, 44);
        UiKit.Picture(ads.GameObject.Find("Face")!, "Film", Icons.Get(IconKind.Film, 64), (w - 22) / 2 - 26, 0, 34, 34);

        // Takes the same lower part of the tile as the two buttons at y 80 and 140, so the stamp
        // and the buttons are not meant to show together.
        var stamp = UiKit.Node(t, "Done", 0, 100, w, 120);
        var seal = UiKit.Picture(stamp, "Seal", Seals.Check(120), 0, 0, 96, 96);
        seal.Transform.Rotation = -10;

        var glow = Theme.Lighten(Theme.Accent, 0.72f);
        var tile = t.AddComponent(new CollectiveRewardController
        {
            day = day,
            coinIcon = coin.GameObject,
            ReceiveBtn = collect.GameObject,
            ReceiveBtnAds = ads.GameObject,
            DoneStamp = stamp,
            PlayerCoins = assets.Coins,
            CoinText = amount,
            DayText = dayText,
            taplighAd = assets.AdProviderNoLimit,
            Streak = assets.RewardStreak,
            Look = state =>
            {
                // Sets each property for both outcomes, so a tile can go from any state to another
                // without keeping traces of the old look. A due tile gets the glow face and an
                // outline of 6; when it turns collected, face and outline return to plain and the
                // coin fades to 0.55.
                card.Color = state == CollectiveRewardController.TileState.Due ? glow : Theme.TileFace;
                card.OutlineColor = state == CollectiveRewardController.TileState.Due ? Theme.Accent : Theme.TileEdge;
                card.OutlineWidth = state == CollectiveRewardController.TileState.Due ? 6 : 3;
                bool later = state == CollectiveRewardController.TileState.Later;
                coin.GreyScale = later;
                amount.Color = later ? LaterInk : AmountInk;
                coin.Color = state == CollectiveRewardController.TileState.Collected ? Color.White.WithAlpha(0.55f) : Color.White;
            },
        });
        // Wired last because the handlers are methods of the controller, which itself needs the
        // buttons made above.
        d.OnClick(collect, tile.OnReceiveClick);
        d.OnClick(ads, tile.OnReceiveWithAdClick);
    }
}
