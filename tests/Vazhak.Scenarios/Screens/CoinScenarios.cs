/*
 * Checks how the coin bar shows a change of balance: by a flying coin when the change has a start
 * object, at once when it has none. The timings rest on a frame being a sixtieth of a second, so
 * frame counts double as exact times. New sessions start with 200 coins, which the expected counts
 * build on.
 */
using System.Globalization;
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Automation;
using Vazhak.Game.Rewards;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios.Screens;

public class CoinScenarios
{
    /// <summary>
    /// The bar belongs to the persistent scene and not to a screen, so it is looked up among that
    /// scene's roots.
    /// </summary>
    private static GameObject Bar(GameSession game) =>
        game.World.PersistentScene.RootObjects.First(r => r.Name == CoinBar.RootName);

    private static Label Count(GameSession game) => Bar(game).FindDeep(CoinBar.CountName)!.GetComponent<Label>()!;

    [Fact]
    public void The_coin_bar_is_hidden_on_the_intro_and_shown_from_the_first_other_screen()
    {
        var game = GameSession.Start();
        game.Frame();
        Assert.Equal(SceneCatalog.Intro, game.ActiveSceneName);
        var holder = Bar(game).Find(CoinBar.HolderName)!;
        Assert.False(holder.ActiveSelf);
        Assert.True(game.WaitUntil(() => holder.ActiveSelf, 5f));
        Assert.Equal(SceneCatalog.MainMenu, game.ActiveSceneName);
        Assert.Equal("200", Count(game).Text);
    }

    [Fact]
    public void A_coin_flies_from_its_start_along_the_fourth_power_lands_after_a_second_and_the_count_runs_up()
    {
        var game = Menu.Open();
        var origin = new GameObject("Reward", game.World.GetSceneByName(SceneCatalog.MainMenu)!.RootObjects[0]);
        origin.Transform.LocalPosition = new Vector2(540, 1400);
        int arrivals = 0;
        game.Assets.CollectCoinAnimationEndEvent.RegisterListener(() => arrivals++);
        game.Assets.Coins.addCoins(20, origin);
        var icon = Bar(game).FindDeep(CoinBar.IconName)!;
        var coin = icon.GetComponentInChildren<CoinEffectPrefab>()!;
        Assert.NotNull(coin);
        // Both ends are read before any frame runs, since the expected position is worked out from
        // where the flight began.
        var start = origin.Transform.WorldPosition;
        var end = icon.Transform.WorldPosition;
        game.Frames(30);
        Assert.Equal(0.5f, coin.Elapsed, 3);
        // Thirty frames are half of the one-second flight, and 0.5 to the fourth power is 1/16, so
        // the coin has covered just a sixteenth of the way.
        var expected = start + (end - start) / 16f;
        Assert.Equal(expected.X, coin.Transform.WorldPosition.X, 1);
        Assert.Equal(expected.Y, coin.Transform.WorldPosition.Y, 1);
        Assert.Equal("200", Count(game).Text);
        Assert.False(coin.Arrived);
        // This makes 59 frames, one short of the landing; the single frame after it is the 60th.
        game.Frames(29);
        Assert.False(coin.Arrived);
        game.Frame();
        Assert.True(coin.Arrived);
        Assert.Equal(1, arrivals);
        game.Seconds(0.3f);
        // The bounds leave out 200 and 220, so the count must be caught partway through its run.
        Assert.InRange(int.Parse(Count(game).Text, CultureInfo.InvariantCulture), 201, 219);
        game.Seconds(0.5f);
        Assert.Equal("220", Count(game).Text);
        game.Seconds(0.4f);
        // The coin outlives its landing for a while and is gone 1.2 seconds after it, without
        // raising the event again.
        Assert.True(coin.GameObject.IsDestroyed);
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void Two_coins_in_one_frame_each_land_once_and_a_coin_whose_start_goes_away_still_lands()
    {
        var game = Menu.Open();
        var root = game.World.GetSceneByName(SceneCatalog.MainMenu)!.RootObjects[0];
        var a = new GameObject("A", root);
        a.Transform.LocalPosition = new Vector2(200, 1700);
        var b = new GameObject("B", root);
        b.Transform.LocalPosition = new Vector2(900, 1700);
        int arrivals = 0;
        game.Assets.CollectCoinAnimationEndEvent.RegisterListener(() => arrivals++);
        game.Assets.Coins.addCoins(5, a);
        game.Assets.Coins.addCoins(5, b);
        game.Frames(20);
        // A third of a second into the flight the second coin loses its start object, so it has to
        // finish without it.
        GameObject.Destroy(b);
        game.Seconds(1.2f);
        Assert.Equal(2, arrivals);
        game.Seconds(1.5f);
        // 200 and twice 5: neither coin's amount is lost or counted double.
        Assert.Equal("210", Count(game).Text);
    }

    [Fact]
    public void A_change_without_a_start_object_counts_at_once_and_sends_no_coin()
    {
        var game = Menu.Open();
        // No origin is passed, so the balance goes from 200 to 155 with no flight to wait for.
        game.Assets.Coins.addCoins(-45);
        game.Seconds(1f);
        Assert.Equal("155", Count(game).Text);
        Assert.Null(Bar(game).GetComponentInChildren<CoinEffectPrefab>());
    }
}
