/*
 * Runs rewarded video requests through a whole headless game, from LoadAd to the break on screen
 * and its outcome. Open starts a game with chosen network failures, waits for the main menu and
 * gives both networks time to prepare. A scenario then requests a video, steps a frame so the
 * break can appear, and finds it with Break; WatchToTheEnd sits it out and collects. AdProvider
 * pays coins and counts towards the window limit, while AdProviderNoLimit reports true or false to
 * a callback without paying or counting.
 */
using Vazhak.Engine.Audio;
using Vazhak.Engine.Storage;
using Vazhak.Game;
using Vazhak.Game.Ads;
using Vazhak.Game.Ads.House;
using Vazhak.Game.Automation;
using Vazhak.Game.Platform;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios.Ads;

/// <summary>Rewarded videos played as real house breaks in a headless game, stepped frame by frame.</summary>
public class AdBreakScenarios
{
    internal static GameSession Open(HouseAdFailures failures = HouseAdFailures.None, ITapsellPlusClient? tapsell = null,
        Action<GameAssets>? settings = null)
    {
        var store = new MemorySettingsStore();
        store.SetInt(Vazhak.Game.Play.Tutorials.HelpDialogController.StoreKey, 1);
        var game = GameSession.Start(store, options: new GameHostOptions
        {
            Headless = true, FastStart = true, AdFailures = failures, TapsellClient = tapsell,
        });
        // Settings change after the game is created but before the menu is awaited, so the
        // scenario's limits and prices are in place before the first video is requested.
        settings?.Invoke(game.Assets);
        Assert.True(game.WaitUntil(() => game.CurrentScreen == SceneCatalog.MainMenu, 5f), "the main menu did not open");
        // Both networks have had time to prepare: the second one's loop asks every 3 seconds.
        game.Seconds(4.5f);
        return game;
    }

    /// <summary>
    /// The break lives in the persistent scene, outside the current screen. Roots without the
    /// component and breaks already destroyed are skipped, so null means that no break is showing.
    /// </summary>
    internal static HouseAdBreak? Break(GameSession game) =>
        game.World.PersistentScene.RootObjects.Select(r => r.GetComponent<HouseAdBreak>()).FirstOrDefault(b => b is { IsDestroyed: false });

    /// <summary>Watches the break on screen to its end and presses its collect button.</summary>
    internal static void WatchToTheEnd(GameSession game)
    {
        var shown = Break(game);
        Assert.NotNull(shown);
        // The look gives the length of the video; the extra second is slack for the wait.
        Assert.True(game.WaitUntil(() => shown.Earned, shown.Look.Seconds + 1));
        Assert.True(game.TapNamed(HouseAdBreak.CollectName));
        // Closing gets two frames to take effect before the check that the break is gone.
        game.Frames(2);
        Assert.Null(Break(game));
    }

    [Fact]
    public void Three_limited_videos_in_a_3_per_60_window_pay_the_video_amount_the_fourth_does_nothing_and_the_window_resets_after_60_minutes()
    {
        var game = Open(settings: a =>
        {
            // Three videos at 25 coins make 75. The fourth request must leave that total alone,
            // because the 60-minute window is still running.
            a.RemoteConfig.Ads.data.videoCount = 3;
            a.RemoteConfig.Ads.data.videoResetTimeInMinutes = 60;
            a.RemoteConfig.FreeCoins.data.advertisement_coins = 25;
        });
        var a = game.Assets;
        int paidEvents = 0;
        a.CoinsChangedAnimationEndEvent.RegisterListener(() => paidEvents++);
        int coins = a.Coins.getCoins();
        var firstAt = game.Clock!.Now;
        for (int i = 1; i <= 3; i++)
        {
            a.AdProvider.LoadAd();
            game.Frame();
            WatchToTheEnd(game);
            Assert.Equal(coins + 25 * i, a.Coins.getCoins());
            Assert.Equal(i, a.AdsConfig.adsCount);
            // The first network prepares its next video.
            game.Seconds(1.2f);
        }
        Assert.Equal(3, paidEvents);
        Assert.False(a.AdsConfig.canShowAd());

        a.AdProvider.LoadAd();
        game.Frames(3);
        Assert.Null(Break(game));
        Assert.Equal(coins + 75, a.Coins.getCoins());

        // The clock is set rather than stepped. At 59 minutes the count is still 3; at 60.5 the
        // window is over, so both the elapsed minutes and the count read 0.
        game.Clock.Now = firstAt.AddMinutes(59);
        Assert.True(a.AdsConfig.deltaMinutes() > 58);
        Assert.Equal(3, a.AdsConfig.adsCount);
        game.Clock.Now = firstAt.AddMinutes(60.5);
        Assert.Equal(0, a.AdsConfig.deltaMinutes());
        Assert.Equal(0, a.AdsConfig.adsCount);
        Assert.True(a.AdsConfig.canShowAd());
    }

    [Fact]
    public void At_the_limit_an_unlimited_request_still_plays_and_reports_to_its_caller_without_counting()
    {
        var game = Open(settings: a => a.RemoteConfig.Ads.data.videoCount = 1);
        var a = game.Assets;
        // One recorded ad fills the limit of one, so a limited request would now do nothing.
        a.AdsConfig.adShown();
        Assert.False(a.AdsConfig.canShowAd());
        int coins = a.Coins.getCoins();
        var outcomes = new List<bool>();
        a.AdProviderNoLimit.LoadAd(outcomes.Add);
        game.Frame();
        WatchToTheEnd(game);
        Assert.Equal([true], outcomes);
        Assert.Equal(coins, a.Coins.getCoins());
        Assert.Equal(1, a.AdsConfig.adsCount);
    }

    [Fact]
    public void With_both_networks_ready_the_first_plays_and_the_second_stays_prepared_for_a_later_request()
    {
        var game = Open();
        var a = game.Assets;
        Assert.True(a.AdEngine.IsTapsellReady);
        a.AdProviderNoLimit.LoadAd(_ => { });
        game.Frame();
        Assert.Same(HouseAdLook.First, Break(game)!.Look);
        WatchToTheEnd(game);
        // Checked again after the first break: the network that was passed over keeps its prepared
        // video.
        Assert.True(a.AdEngine.IsTapsellReady);

        // Straight after, the first network is still preparing: the second one's video plays.
        a.AdProviderNoLimit.LoadAd(_ => { });
        game.Frame();
        Assert.Same(HouseAdLook.Second, Break(game)!.Look);
    }

    [Fact]
    public void A_second_network_video_watched_to_its_reward_and_closed_reports_true_once()
    {
        // The first network fails, which leaves the second to play the video.
        var game = Open(HouseAdFailures.First);
        var outcomes = new List<bool>();
        game.Assets.AdProviderNoLimit.LoadAd(outcomes.Add);
        game.Frame();
        var shown = Break(game)!;
        Assert.Same(HouseAdLook.Second, shown.Look);
        Assert.True(game.WaitUntil(() => shown.Earned, 21));
        game.Frames(2);
        // The outcome arrives when the reward is earned, not on closing; the same check after Back
        // shows that it is not sent twice.
        Assert.Equal([true], outcomes);
        // Earned but still on screen: the engine is held until it closes.
        Assert.True(game.Assets.AdEngine.locked);
        game.Back();
        game.Frames(2);
        Assert.Null(Break(game));
        Assert.Equal([true], outcomes);
        Assert.False(game.Assets.AdEngine.locked);
    }

    [Theory]
    [InlineData(HouseAdFailures.First, "cross")]
    [InlineData(HouseAdFailures.First, "escape")]
    [InlineData(HouseAdFailures.None, "cross")]
    public void A_break_closed_early_reports_false_pays_nothing_and_a_new_video_is_asked_for_within_3_seconds(HouseAdFailures failures, string how)
    {
        var game = Open(failures);
        var a = game.Assets;
        int coins = a.Coins.getCoins();
        var outcomes = new List<bool>();
        a.AdProviderNoLimit.LoadAd(outcomes.Add);
        game.Frame();
        var shown = Break(game)!;
        // Four seconds is too early for the reward, so closing now must report false through both
        // the cross and the escape route.
        game.Seconds(4);
        Assert.False(shown.Earned);
        if (how == "cross") Assert.True(game.TapNamed(HouseAdBreak.CloseName));
        else game.Back();
        game.Frames(2);
        Assert.Null(Break(game));
        Assert.Equal([false], outcomes);
        Assert.Equal(coins, a.Coins.getCoins());
        // Escape went to the break, not to the menu below it.
        Assert.False(a.SceneController.IsDialogOpen(ExitSceneBuilder.SceneName));
        // This applies where the second network played: its video is used up, so it has to be
        // loading or ready again within 3 seconds. In the None case the first network played.
        if (failures == HouseAdFailures.First)
        {
            Assert.False(a.AdEngine.IsTapsellReady);
            Assert.True(game.WaitUntil(() => a.AdEngine.IsTapsellLoading || a.AdEngine.IsTapsellReady, 3f));
        }
    }

    [Fact]
    public void With_neither_network_filling_the_come_back_later_toast_shows_and_the_caller_hears_false()
    {
        var game = Open(HouseAdFailures.Both);
        var outcomes = new List<bool>();
        game.Assets.AdProviderNoLimit.LoadAd(outcomes.Add);
        game.Frame();
        Assert.Equal([false], outcomes);
        Assert.Null(Break(game));
        Assert.Equal(AdiveryEngine.ComeBackLaterText, game.Assets.Toaster.LastToast);
        Assert.True(game.Shows(AdiveryEngine.ComeBackLaterText));
        // The lock is free again, so a request that found no video leaves the engine open for the
        // next one.
        Assert.False(game.Assets.AdEngine.locked);
    }

    [Fact]
    public void A_second_press_while_a_break_shows_answers_false_at_once_and_the_first_keeps_its_outcome()
    {
        var game = Open();
        var first = new List<bool>();
        var second = new List<bool>();
        game.Assets.AdProviderNoLimit.LoadAd(first.Add);
        game.Frame();
        game.Seconds(12);
        // Longer than the timeout, but the break is still on screen.
        game.Assets.AdProviderNoLimit.LoadAd(second.Add);
        // No frame is stepped between the request and this check, so the refusal is given inside
        // LoadAd itself.
        Assert.Equal([false], second);
        Assert.Empty(first);
        WatchToTheEnd(game);
        Assert.Equal([true], first);
        Assert.Equal([false], second);
    }

    [Fact]
    public void The_break_pauses_the_sound_and_the_screen_below_takes_no_press()
    {
        var game = Open();
        Assert.False(game.World.Audio.Paused);
        game.Assets.AdProviderNoLimit.LoadAd(_ => { });
        game.Frame();
        Assert.True(game.World.Audio.Paused);
        // The play button of the menu lies under the break's dim layer.
        var screen = game.CurrentScreen;
        // TapNamed returns true although the menu does not react, so its result alone does not
        // show that the press was blocked; the unchanged screen does.
        Assert.True(game.TapNamed(MainMenuSceneBuilder.PlayButtonName));
        game.Frames(3);
        Assert.Equal(screen, game.CurrentScreen);
        game.Back();
        game.Frames(2);
        Assert.False(game.World.Audio.Paused);
        Assert.False(game.Assets.SceneController.IsDialogOpen(ExitSceneBuilder.SceneName));
    }

    [Fact]
    public void The_countdown_runs_on_real_time_in_persian_digits_even_while_game_time_is_paused()
    {
        var game = Open();
        // A zero scale stops game time, so a countdown fed by it would stay at 15. Six stepped
        // seconds must still take it to 9.
        game.World.Time.TimeScale = 0;
        game.Assets.AdProviderNoLimit.LoadAd(_ => { });
        game.Frame();
        var shown = Break(game)!;
        var digits = shown.GameObject.FindDeep("RingDigits")!.GetComponent<Vazhak.Engine.UI.Label>()!;
        Assert.True(digits.PersianDigits);
        Assert.Equal("15", digits.Text);
        game.Seconds(6);
        Assert.Equal(9, shown.SecondsLeft);
        // The label's Text keeps Western digits; the PersianDigits flag asks for the Persian forms
        // when it is shown.
        Assert.Equal("9", digits.Text);
        Assert.True(game.WaitUntil(() => shown.Earned, 10));
        Assert.True(game.Shows(HouseAdBreak.EarnedTitle));
        game.World.Time.TimeScale = 1;
    }
}
