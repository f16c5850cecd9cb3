/*
 * Pins two rules of the daily league: the coin total of a category and the stored start time of
 * its clock. The total comes from DailyTotal.Of over levels built in memory. The clock tests drive
 * DailyLeagueTimer with a ManualClock, and build a second timer over the same store to see what
 * outlives the instance.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Levels;
using Vazhak.Game.Progression.Completion;

namespace Vazhak.Game.Tests.Completion;

public class DailyRulesTests
{
    /// <summary>
    /// The rows fit length / 2 + 1 in whole-number division, plus 1 when hidden: "abcdefg" gives 3
    /// + 1 + 1 = 5.
    /// </summary>
    [Theory]
    [InlineData("ab", false, 2)]
    [InlineData("abc", false, 2)]
    [InlineData("abcd", false, 3)]
    [InlineData("abcde", true, 4)]
    [InlineData("abcdef", false, 4)]
    [InlineData("abcdefg", true, 5)]
    public void Each_word_pays_by_its_length_and_one_more_when_hidden(string word, bool hidden, int coins)
    {
        var store = new MemorySettingsStore();
        var category = new LevelCategory(store);
        var level = new Level(store);
        level.words.Add(new WordString(word, hidden));
        category.levels.Add(level);
        Assert.Equal(coins, DailyTotal.Of(category));
    }

    [Fact]
    public void The_total_counts_every_level_finished_or_not()
    {
        var store = new MemorySettingsStore();
        var category = new LevelCategory(store);
        for (int i = 0; i < 3; i++)
        {
            var level = new Level(store) { LevelNumber = 30001 + i };
            level.words.Add(new WordString("abc"));
            level.words.Add(new WordString("abcd", hidden: true));
            category.levels.Add(level);
        }
        category.levels[0].finished = true;
        // "abc" pays 2 and the hidden "abcd" pays 3 + 1, so three levels make 18; the finished
        // flag on the first changes nothing.
        Assert.Equal(3 * (2 + 4), DailyTotal.Of(category));
        Assert.Equal(0, DailyTotal.Of(null));
    }

    [Fact]
    public void The_daily_clock_starts_at_its_first_read_and_keeps_that_time()
    {
        var store = new MemorySettingsStore();
        var clock = new ManualClock(new DateTime(2026, 12, 31, 23, 59, 0));
        var timer = new DailyLeagueTimer(store, clock);
        Assert.False(timer.IsRunning);
        // This read is what sets the start, so IsRunning has to be checked before it.
        var start = timer.timeInSeconds;
        Assert.Equal(clock.Now, start);
        clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(start, timer.timeInSeconds);
        Assert.Equal(start, new DailyLeagueTimer(store, clock).timeInSeconds);
        timer.Reset();
        Assert.Equal(clock.Now, timer.timeInSeconds);
    }

    [Fact]
    public void A_damaged_start_time_restarts_the_clock_now()
    {
        var store = new MemorySettingsStore();
        // Text that is no time counts as no start: the read gives the clock's present time instead
        // of throwing.
        store.SetString(DailyLeagueTimer.StoreKey, "yesterday-ish");
        var clock = new ManualClock(new DateTime(2026, 6, 1, 8, 0, 0));
        Assert.Equal(clock.Now, new DailyLeagueTimer(store, clock).timeInSeconds);
        Assert.Equal(clock.Now, new DailyLeagueTimer(store, clock).timeInSeconds);
    }
}
