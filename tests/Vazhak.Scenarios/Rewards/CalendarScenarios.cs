/*
 * Checks the 15-day reward calendar: which day is due, what it pays, how the streak moves with the
 * date, and when the dialog opens by itself. RewardFixture supplies a game with a clock that can
 * be moved, a backend that answers in code and videos that can be watched or skipped. A scenario
 * usually sets the streak's day and date, opens the dialog, taps a tile, runs a few frames and
 * compares coins and tile states. The streak must be set before the dialog opens, since opening is
 * what judges it.
 */
using Vazhak.Engine.UI;
using Vazhak.Game.Rewards;
using Vazhak.Game.Scenes;
using Vazhak.PlayFab;
using State = Vazhak.Game.Rewards.CollectiveRewardController.TileState;

namespace Vazhak.Scenarios.Rewards;

public class CalendarScenarios
{
    /// <summary>
    /// Counts every date request since the fixture was made, so callers take the number beforehand
    /// and compare the difference.
    /// </summary>
    private static int Asked(RewardFixture f) =>
        f.Backend.RequestsOf<ExecuteCloudScriptRequest>().Count(r => r.FunctionName == "getServerDate");

    [Fact]
    public void A_new_player_has_day_1_due_with_both_buttons_the_rest_greyed_and_collecting_pays_10_once()
    {
        var f = new RewardFixture();
        f.Open(CollectiveRewardSceneBuilder.SceneName);
        var one = f.Tile(1);
        Assert.Equal("+10", RewardFixture.Label(one, "Amount").Text);
        Assert.Equal("روز 1", RewardFixture.Label(one, "Day").Text);
        Assert.Equal(State.Due, f.TileOf(1).State);
        Assert.True(one.FindDeep(CollectiveRewardSceneBuilder.CollectAdsName)!.ActiveInHierarchy);
        // All 14 other days are checked, so that no second day can be collected beside the one
        // that is due.
        for (int d = 2; d <= 15; d++)
        {
            Assert.Equal(State.Later, f.TileOf(d).State);
            Assert.False(f.Tile(d).FindDeep(CollectiveRewardSceneBuilder.CollectName)!.GetComponent<Button>()!.Interactable);
        }
        int coins = f.Coins;
        Assert.True(f.Tap(one, CollectiveRewardSceneBuilder.CollectName));
        f.Game.Frames(2);
        Assert.Equal(coins + 10, f.Coins);
        Assert.Equal(State.Collected, f.TileOf(1).State);
        // Collecting moves the streak on at once, but day 2 only becomes due with the next date.
        Assert.Equal(State.Later, f.TileOf(2).State);
        Assert.False(f.Tap(one, CollectiveRewardSceneBuilder.CollectName));
        Assert.Equal(coins + 10, f.Coins);
        // Despite its name, the field holds the day to collect next: after day 1 is paid it is 2.
        // The scenarios that set it to 4, 8 or 15 make that very day the next one.
        Assert.Equal(2, f.Assets.RewardStreak.lastRewardDay);
    }

    [Fact]
    public void Day_15_wraps_to_day_1_which_is_due_the_next_day()
    {
        var f = new RewardFixture();
        var streak = f.Assets.RewardStreak;
        streak.lastRewardDay = 15;
        // Last collected yesterday, so the streak is unbroken and day 15 is due today.
        streak.lastCollectiveRewardDate = RewardFixture.Now.Date.AddDays(-1);
        f.Open(CollectiveRewardSceneBuilder.SceneName);
        int coins = f.Coins;
        Assert.True(f.Tap(f.Tile(15), CollectiveRewardSceneBuilder.CollectName));
        f.Game.Frames(2);
        Assert.Equal(coins + 300, f.Coins);
        // There is no day 16: after 15 the streak goes back to 1, which stays Later until the date
        // changes.
        Assert.Equal(1, streak.lastRewardDay);
        Assert.Equal(State.Later, f.TileOf(1).State);
        f.Clock.Advance(TimeSpan.FromDays(1));
        // The dialog stays open while the date changes; the tiles pick up the new day within these
        // frames.
        f.Game.Frames(2);
        Assert.Equal(State.Due, f.TileOf(1).State);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void A_missed_day_starts_the_streak_again_at_day_1(int daysLater)
    {
        var f = new RewardFixture();
        var streak = f.Assets.RewardStreak;
        streak.lastRewardDay = 4;
        streak.lastCollectiveRewardDate = RewardFixture.Now.Date;
        // Collected on day 0, the next reward is due on day 1, so 2 is the smallest step that
        // misses a day. One day later would still find day 4 due.
        f.Clock.Advance(TimeSpan.FromDays(daysLater));
        f.Open(CollectiveRewardSceneBuilder.SceneName);
        Assert.Equal(1, streak.lastRewardDay);
        Assert.Equal(State.Due, f.TileOf(1).State);
        Assert.Equal(State.Later, f.TileOf(4).State);
    }

    [Theory]
    // days the clock is set back before the last collection
    [InlineData(-1)]
    [InlineData(-30)]
    public void A_clock_set_back_before_the_last_collection_pays_nothing_and_keeps_the_streak(int daysLater)
    {
        var f = new RewardFixture();
        var streak = f.Assets.RewardStreak;
        streak.lastRewardDay = 4;
        streak.lastCollectiveRewardDate = RewardFixture.Now.Date;
        f.Clock.Advance(TimeSpan.FromDays(daysLater));
        f.Open(CollectiveRewardSceneBuilder.SceneName);
        Assert.Equal(4, streak.lastRewardDay);
        // A date before the last collection makes no day due, neither day 4 nor a streak begun
        // again at day 1.
        Assert.All(Enumerable.Range(1, 15), d => Assert.NotEqual(State.Due, f.TileOf(d).State));
        // Back to the true date and on to the next day: day 4 is due as it was.
        f.Clock.Advance(TimeSpan.FromDays(1 - daysLater));
        // For -30 the clock has just moved 31 days: 30 to undo the step back and one to reach the
        // day after the collection.
        f.Game.Frames(2);
        Assert.Equal(State.Due, f.TileOf(4).State);
    }

    [Fact]
    public void Moving_the_clock_back_and_forth_a_day_pays_the_calendar_once()
    {
        var f = new RewardFixture();
        f.Open(CollectiveRewardSceneBuilder.SceneName);
        int coins = f.Coins;
        // The clock goes a day back on even moves and returns on odd ones, so it never passes the
        // starting date. Only the first tap on day 1 may pay.
        for (int move = 0; move < 6; move++)
        {
            // The results of the taps are not asserted, as most of them are meant to be refused;
            // the coins at the end decide.
            f.Tap(f.Tile(1), CollectiveRewardSceneBuilder.CollectName);
            f.Tap(f.Tile(2), CollectiveRewardSceneBuilder.CollectName);
            f.Game.Frames(2);
            f.Clock.Advance(TimeSpan.FromDays(move % 2 == 0 ? -1 : 1));
            f.Game.Frames(2);
        }
        Assert.Equal(coins + 10, f.Coins);
    }

    [Fact]
    public void Online_the_days_are_the_backends_so_a_clock_moved_on_pays_nothing_more()
    {
        var f = new RewardFixture();
        // Once a backend time has been heard, the calendar goes by it. It is handed over in UTC,
        // while the fixture's date is local.
        f.Assets.ServerClock.Heard(RewardFixture.Now.ToUniversalTime());
        f.Open(CollectiveRewardSceneBuilder.SceneName);
        int coins = f.Coins;
        Assert.True(f.Tap(f.Tile(1), CollectiveRewardSceneBuilder.CollectName));
        f.Game.Frames(2);
        // The machine's clock moves a day on; the backend's date is still today.
        f.Clock.Advance(TimeSpan.FromDays(1));
        // Only a minute has gone by for the backend, so its date is unchanged although the machine
        // is a day ahead, and day 2 stays closed.
        f.Assets.ServerClock.Heard(RewardFixture.Now.ToUniversalTime().AddMinutes(1));
        f.Game.Frames(2);
        Assert.Equal(State.Later, f.TileOf(2).State);
        f.Tap(f.Tile(2), CollectiveRewardSceneBuilder.CollectName);
        f.Game.Frames(2);
        Assert.Equal(coins + 10, f.Coins);
    }

    [Fact]
    public void The_calendar_pays_its_coins_and_moves_the_streak_in_one_write()
    {
        BatchRecordingStore? store = null;
        // The wrapper is caught in a local as the fixture builds its store, because the batch
        // numbers can only be asked of the wrapper itself.
        var f = new RewardFixture(wrap: s => store = new BatchRecordingStore(s));
        f.Open(CollectiveRewardSceneBuilder.SceneName);
        Assert.True(f.Tap(f.Tile(1), CollectiveRewardSceneBuilder.CollectName));
        f.Game.Frames(2);
        Assert.Equal(2, f.Assets.RewardStreak.lastRewardDay);
        int batch = store!.LastBatchOf("PlayerCoins");
        // Rules out 0 first, so that the two comparisons below cannot pass merely because none of
        // the keys has a batch. Sharing one batch means that coins cannot be stored without the
        // streak, nor the streak without the coins.
        Assert.NotEqual(0, batch);
        Assert.Equal(batch, store.LastBatchOf(Vazhak.Game.Rewards.RewardStreak.DayKey));
        Assert.Equal(batch, store.LastBatchOf(Vazhak.Game.Rewards.RewardStreak.DateKey));
    }

    [Theory]
    [InlineData(true, 120)]
    [InlineData(false, 60)]
    public void Day_8_pays_120_with_a_video_and_60_without(bool video, int paid)
    {
        var f = new RewardFixture();
        var streak = f.Assets.RewardStreak;
        streak.lastRewardDay = 8;
        // Yesterday's date keeps the streak whole, so day 8 is the one that is due when the dialog
        // opens.
        streak.lastCollectiveRewardDate = RewardFixture.Now.Date.AddDays(-1);
        f.Open(CollectiveRewardSceneBuilder.SceneName);
        int coins = f.Coins;
        Assert.True(f.Tap(f.Tile(8), video ? CollectiveRewardSceneBuilder.CollectAdsName : CollectiveRewardSceneBuilder.CollectName));
        // The video button does not pay by itself; the doubled amount, 2 x 60 = 120, comes only
        // once the video has been watched.
        if (video) f.WatchVideo();
        f.Game.Frames(2);
        Assert.Equal(coins + paid, f.Coins);
        Assert.Equal(9, streak.lastRewardDay);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_leaves_the_day_due()
    {
        var f = new RewardFixture();
        f.Open(CollectiveRewardSceneBuilder.SceneName);
        int coins = f.Coins;
        Assert.True(f.Tap(f.Tile(1), CollectiveRewardSceneBuilder.CollectAdsName));
        // The tap only started the video. Ending it early must leave the day open, so that the
        // player can still collect it either way.
        f.SkipVideo();
        Assert.Equal(coins, f.Coins);
        Assert.Equal(State.Due, f.TileOf(1).State);
    }

    [Fact]
    public void A_video_outcome_for_a_day_collected_meanwhile_pays_nothing_so_one_day_pays_once()
    {
        var f = new RewardFixture();
        f.Open(CollectiveRewardSceneBuilder.SceneName);
        int coins = f.Coins;
        Assert.True(f.Tap(f.Tile(1), CollectiveRewardSceneBuilder.CollectAdsName));
        // While the video plays, the same day is collected by another path.
        f.TileOf(1).OnReceiveClick();
        Assert.Equal(coins + 10, f.Coins);
        // The outcome arrives for a day that is already paid, so it must add neither coins nor
        // another step: the streak stands at 2, not 3.
        f.WatchVideo();
        f.Game.Frames(2);
        Assert.Equal(coins + 10, f.Coins);
        Assert.Equal(2, f.Assets.RewardStreak.lastRewardDay);
    }

    [Fact]
    public void The_calendar_opens_by_itself_once_per_server_date_through_the_start_up_queue_and_stores_the_date_only_when_open()
    {
        // Written before the game starts. A level number of 5 means the first level is passed,
        // without which the calendar does not open by itself.
        var f = new RewardFixture(store => store.SetInt(Vazhak.Game.Core.LevelNumVariable.StoreKey, 5));
        f.Backend.LoggedIn = true;
        // The date is worked out at each request, so the backend's answer follows the clock when
        // it is advanced later on.
        f.Backend.Handle<ExecuteCloudScriptRequest>(_ => RewardFixture.ServerDate(f.Clock.Now));
        // The menu is shown again: the check runs, the dialog opens and only then is its date stored.
        int before = Asked(f);
        // Going to another screen and back is what shows the menu again and starts the check; the
        // date key must still be absent in between.
        f.Assets.SceneController.LoadSceneByName(SceneCatalog.Categories);
        f.Game.Frames(5);
        Assert.False(f.Game.Store.HasKey(CollectiveRewardDialogController.OpenDateKey));
        f.Assets.SceneController.LoadSceneByName(SceneCatalog.MainMenu);
        Assert.True(f.Game.WaitUntil(() => f.DialogOpen(CollectiveRewardSceneBuilder.SceneName), 3));
        Assert.True(f.Game.Store.HasKey(CollectiveRewardDialogController.OpenDateKey));
        Assert.Equal(before + 1, Asked(f));

        // Closed and shown again the same day: not again, and the server is not asked again.
        f.Assets.SceneController.CloseDialogByName(CollectiveRewardSceneBuilder.SceneName);
        f.Assets.SceneController.LoadSceneByName(SceneCatalog.Categories);
        f.Game.Frames(5);
        f.Assets.SceneController.LoadSceneByName(SceneCatalog.MainMenu);
        // There is no event to wait for when nothing should happen, so a whole second is given in
        // which the dialog could have opened.
        f.Game.Seconds(1);
        Assert.False(f.DialogOpen(CollectiveRewardSceneBuilder.SceneName));
        Assert.Equal(before + 1, Asked(f));

        // Left open past midnight: the menu shown again opens it for the new day.
        f.Clock.Advance(TimeSpan.FromDays(1));
        f.Assets.SceneController.LoadSceneByName(SceneCatalog.Categories);
        f.Game.Frames(5);
        f.Assets.SceneController.LoadSceneByName(SceneCatalog.MainMenu);
        // Only the date has changed since the refusal above, so it is the stored date, and not a
        // once-per-run rule, that had kept the dialog closed.
        Assert.True(f.Game.WaitUntil(() => f.DialogOpen(CollectiveRewardSceneBuilder.SceneName), 3));
    }

    [Theory]
    [InlineData(1, 0, false, 0)]   // the first level not passed: no backend call at all
    [InlineData(5, 1, false, 1)]   // the server a day ahead of the device
    [InlineData(5, -1, false, 1)]
    [InlineData(5, 0, true, 1)]
    public void The_automatic_opening_needs_a_passed_first_level_and_a_server_date_equal_to_the_device_date(
        int lastLevel, int serverDaysAhead, bool opens, int calls)
    {
        var f = new RewardFixture(store => store.SetInt(Vazhak.Game.Core.LevelNumVariable.StoreKey, lastLevel));
        f.Backend.LoggedIn = true;
        // Shifts the server's date against the device's by whole days: 0 makes them agree, 1 and
        // -1 put the server ahead or behind.
        f.Backend.Handle<ExecuteCloudScriptRequest>(_ => RewardFixture.ServerDate(f.Clock.Now.AddDays(serverDaysAhead)));
        int before = Asked(f);
        f.Assets.SceneController.LoadSceneByName(SceneCatalog.Categories);
        f.Game.Frames(5);
        f.Assets.SceneController.LoadSceneByName(SceneCatalog.MainMenu);
        // A fixed time instead of WaitUntil, because three of the four cases expect the dialog to
        // stay closed.
        f.Game.Seconds(1.5f);
        Assert.Equal(opens, f.DialogOpen(CollectiveRewardSceneBuilder.SceneName));
        // A date that differs still costs one request, since it must be asked for to be compared;
        // only the unpassed first level stops the check before it.
        Assert.Equal(calls, Asked(f) - before);
        // The date is stored only if the dialog opened, so a refused check does not use up the
        // day's opening.
        Assert.Equal(opens, f.Game.Store.HasKey(CollectiveRewardDialogController.OpenDateKey));
    }
}
