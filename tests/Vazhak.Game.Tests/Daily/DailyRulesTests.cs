/*
 * Checks the rules around the daily level with plain inputs: how a time reads, what value goes to
 * the league, when a fetch is due, how prizes group and which names pass. The fetch-time test
 * passes a store and a hand-set clock into DailyGameData, so "now" is fixed and the saved value
 * can be read back or spoiled. The rest call static helpers and share no state.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Daily;
using Vazhak.Game.Progression.Completion;
using Vazhak.Game.Tests.Core;

namespace Vazhak.Game.Tests.Daily;

public class DailyRulesTests
{
    /// <summary>
    /// Hours do not roll over into days, and a negative time reads as zero; 3725 = 1 × 3600 + 2 ×
    /// 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(3725, "1 : 2 : 5")]
    [InlineData(307, "0 : 5 : 7")]
    [InlineData(0, "0 : 0 : 0")]
    [InlineData(86400, "24 : 0 : 0")]
    [InlineData(-40, "0 : 0 : 0")]
    public void A_time_reads_hours_minutes_and_seconds_without_leading_zeros(long seconds, string text)
    {
        Assert.Equal(text, DailyTimeText.Format(seconds));
        // The marks are Unicode's left-to-right isolate and its end, which keep the hours first
        // inside right-to-left text.
        Assert.Equal("\u2066" + text + "\u2069", DailyTimeText.Display(seconds));
    }

    /// <summary>
    /// The value is the seconds left of 86400, held within 0 to 86400. Elapsed time loses its
    /// fraction first: 125.9 counts as 125, giving 86275 and not 86274.
    /// </summary>
    [Theory]
    [InlineData(0, 86400)]
    [InlineData(125.9, 86275)]
    [InlineData(86399, 1)]
    [InlineData(90000, 0)]         // a day and more: the clock ran while the game was closed
    [InlineData(3 * 86400, 0)]
    [InlineData(-600, 86400)]      // the clock was set back
    public void The_submitted_value_stays_within_what_the_league_takes(double elapsedSeconds, int value) =>
        Assert.Equal(value, ChangeLevelScript.DailyValue(TimeSpan.FromSeconds(elapsedSeconds)));

    [Fact]
    public void The_fetch_time_defaults_to_ten_days_ago_and_a_damaged_one_makes_the_day_due()
    {
        var store = new MemorySettingsStore();
        var clock = new ManualClock(new DateTime(2027, 1, 1, 0, 0, 30));
        var data = new DailyGameData(store, clock);
        Assert.Equal(clock.Now.AddDays(-10), data.dailyTime);
        Assert.True(data.IsDue);
        Assert.True(data.firstDailyLeagueLeaderBoardGuide);
        Assert.Equal("", data.PlayerName);

        // Only 31 seconds before the clock, yet due: the change of calendar day decides, not 24
        // hours elapsed.
        data.dailyTime = new DateTime(2026, 12, 31, 23, 59, 59);
        Assert.True(data.IsDue);
        data.dailyTime = clock.Now;
        Assert.False(data.IsDue);
        Assert.Equal(clock.Now, new DailyGameData(store, clock).dailyTime);

        store.SetString(DailyGameData.DailyTimeKey, "31/12/2026 kind of");
        using var log = new LogCapture();
        Assert.True(data.IsDue);
        Assert.NotEmpty(log.Matching("daily fetch time", Debug.Level.Warning));
    }

    [Fact]
    public void The_prize_guide_lists_runs_of_places_that_win_the_same()
    {
        // Places count from 1, equal neighbours merge into (first, last, prize), and the closing 0
        // makes no run.
        var runs = DailyLeaguePrizeTable.Runs([500, 300, 200, 100, 100, 50, 50, 50, 50, 50, 0]);
        Assert.Equal(new[] { (1, 1, 500), (2, 2, 300), (3, 3, 200), (4, 5, 100), (6, 10, 50) }, runs);
        Assert.Equal("رتبه 6 تا 10", DailyLeaguePrizeTable.PlacesText(runs[^1]));
        Assert.Equal("رتبه 1", DailyLeaguePrizeTable.PlacesText(runs[0]));
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("  علی  ", "علی")]
    [InlineData("\u202Eabc\u202C", "abc")]
    [InlineData("نیک\u200cنام\n\u2067x\u2069", "نیک\u200cنامx")]
    public void A_name_loses_its_direction_marks_and_line_breaks_but_keeps_its_non_joiner(string? name, string clean) =>
        Assert.Equal(clean, DisplayNameText.Clean(name));

    /// <summary>
    /// An emoji here is two UTF-16 units, so "😀😀" has Length 4 but counts as 2, under the minimum
    /// of 3.
    /// </summary>
    [Theory]
    [InlineData("", DailyTexts.EnterName)]
    [InlineData("ab", DailyTexts.NameTooShort)]
    [InlineData("abc", null)]
    [InlineData("😀😀", DailyTexts.NameTooShort)]
    [InlineData("😀😀😀", null)]
    public void A_name_is_counted_in_code_points(string name, string? problem) =>
        Assert.Equal(problem, DailyRenameSceneController.LocalProblem(name));
}
