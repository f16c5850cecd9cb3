/*
 * Tests the limit on counted videos within a time window, kept by AdsConfigVariable in a settings
 * store. A manual clock drives everything: adShown counts a video, lastTime gives the window's
 * start, and deltaMinutes gives its age and also resets a window that has run out. The tests cover
 * the limit, the window's end, a clock set back and an unreadable saved start.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Ads;

namespace Vazhak.Game.Tests.Ads;

public class AdsConfigVariableTests
{
    private static readonly DateTime Start = new(2026, 12, 22, 10, 0, 0);

    /// <summary>
    /// The limit and the window length are passed as functions, with defaults of 3 videos and 60
    /// minutes. The clock and store are returned so that a test can move time and inspect what was
    /// saved.
    /// </summary>
    private static (AdsConfigVariable Config, ManualClock Clock, MemorySettingsStore Store) Make(int count = 3, int minutes = 60)
    {
        var clock = new ManualClock(Start);
        var store = new MemorySettingsStore();
        return (new AdsConfigVariable(store, clock, () => count, () => minutes), clock, store);
    }

    [Fact]
    public void The_window_opens_at_the_first_counted_video_and_the_count_never_passes_the_limit()
    {
        var (config, clock, store) = Make();
        clock.Advance(TimeSpan.FromMinutes(30));
        config.adShown();
        // The window starts at the first video, half an hour after the object was made.
        Assert.Equal(Start.AddMinutes(30), config.lastTime);
        clock.Advance(TimeSpan.FromMinutes(10));
        config.adShown();
        config.adShown();
        config.adShown();
        Assert.Equal(3, config.adsCount);
        // Later videos do not move the window's start, and the fourth leaves the count at 3.
        Assert.Equal(Start.AddMinutes(30), config.lastTime);
        Assert.Equal(3, store.GetInt(AdsConfigVariable.CountKey));
    }

    [Theory]
    // minutes after the window opened, count expected after deltaMinutes, its result
    [InlineData(59.5, 2, 59.5)]
    [InlineData(60, 0, 0)]
    [InlineData(600, 0, 0)]
    // the clock set back before the window: the window restarts now and keeps its count
    [InlineData(-1, 2, 0)]
    [InlineData(-60 * 24 * 30, 2, 0)]
    public void The_minutes_since_the_window_began_reset_after_it_and_a_clock_set_back_frees_nothing(double minutes, int count, double result)
    {
        var (config, clock, _) = Make();
        config.adShown();
        config.adShown();
        clock.Now = Start.AddMinutes(minutes);
        // This call has to come before the count is read, since it does the reset. At 59.5 minutes
        // both videos still count; at exactly 60 the window is over and both the result and the
        // count are 0.
        Assert.Equal(result, config.deltaMinutes(), 3);
        Assert.Equal(count, config.adsCount);
        if (minutes < 0)
        {
            // The restarted window still needs its full length before it frees the videos.
            clock.Advance(TimeSpan.FromMinutes(59));
            Assert.Equal(59, config.deltaMinutes(), 3);
            Assert.Equal(2, config.adsCount);
            clock.Advance(TimeSpan.FromMinutes(1));
            Assert.Equal(0, config.deltaMinutes());
            Assert.Equal(0, config.adsCount);
        }
    }

    [Fact]
    public void A_window_with_no_video_counted_is_not_reset()
    {
        var (config, clock, _) = Make();
        // Reading lastTime with nothing saved starts the window now, without counting a video.
        _ = config.lastTime;
        clock.Advance(TimeSpan.FromMinutes(90));
        // 90 minutes is past the 60-minute window, but with a count of 0 the age keeps growing
        // instead of returning to 0.
        Assert.Equal(90, config.deltaMinutes(), 3);
        Assert.True(config.canShowAd());
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("2026-13-45T99:00:00")]
    public void An_unreadable_saved_window_start_reads_as_now_and_is_written_again(string saved)
    {
        var (config, clock, store) = Make();
        store.SetString(AdsConfigVariable.LastTimeKey, saved);
        // Moves the clock off its starting time, so that the expected "now" can only be the moment
        // of reading.
        clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(clock.Now, config.lastTime);
        // Parsed in the round-trip style, so the saved text must give back the exact time.
        Assert.Equal(clock.Now, DateTime.Parse(store.GetString(AdsConfigVariable.LastTimeKey), System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.RoundtripKind));
    }
}
