/*
 * Checks what an operator can put into the backend: daily level pools, releases and settings. An
 * import returns its problems in a report, while a bad release or setting throws. In each case the
 * bad input is turned away before it takes effect, and the import and release tests confirm that
 * nothing was stored.
 */
using Vazhak.Backend.Tests.Support;

namespace Vazhak.Backend.Tests;

public class AdminTests
{
    private readonly ManualClock clock = new(new DateTimeOffset(2025, 3, 10, 8, 30, 0, TimeSpan.Zero));

    [Fact]
    public async Task A_malformed_level_text_stops_the_whole_import()
    {
        await using var backend = await TestDatabases.OpenSqliteAsync(clock);
        // Both problems are gathered in one run, and a single bad line is enough to keep the good
        // ones out too.
        var report = await backend.ImportDailyPoolAsync(Path.Combine(AppContext.BaseDirectory, "Fixtures", "daily-malformed"));
        Assert.Equal(0, report.Added);
        Assert.Equal(2, report.Problems.Count);
        Assert.Contains("levels.txt:2", report.Problems[0]);
        Assert.Contains("comma", report.Problems[1]);
        // A missing folder is reported as a problem, not thrown.
        Assert.NotEmpty((await backend.ImportDailyPoolAsync("/nonexistent/pool")).Problems);
        // The good pool finds none of its levels present, so the failed imports left none of them
        // behind.
        Assert.Equal(0, (await backend.ImportDailyPoolAsync(Path.Combine(AppContext.BaseDirectory, "Fixtures", "daily"))).AlreadyPresent);
    }

    /// <summary>
    /// F separates the words, T ends them, and two position digits follow for each letter: AB and
    /// CD are 4 letters and need 8 digits, as in 00011110. A non-joiner takes no position, so
    /// adding one leaves the count at 8 and two further digits are refused.
    /// </summary>
    [Theory]
    [InlineData("ABFCDT00011110", null)]
    [InlineData("ABFCDT0001111", "position characters")]
    [InlineData("ABFCDT000111A0", "position character")]
    [InlineData("FABCDT00011110", "empty word")]
    [InlineData("ABCD0001111000", "no word flag")]
    [InlineData("ABF,CDT00011110", "comma")]
    [InlineData("ABF", "shorter")]
    [InlineData("A\u200CBFCDT00011110", null)]
    [InlineData("A\u200CBFCDT0001111022", "position characters")]
    // ذره‌بین keeps its non-joiner as the daily pool now writes it: 12 letters, so 24 position characters, and
    // the same text written joined, as the pool served it before, stays valid.
    [InlineData("ذره\u200CبینFذرهFبینT000102030405101112131415", null)]
    [InlineData("ذرهبینFذرهFبینT000102030405101112131415", null)]
    [InlineData("ذره\u200CبینFذرهFبینT00010203040510111213141516", "has 26 position characters for 12 letters")]
    public void Level_texts_are_checked_before_they_enter_the_pool(string text, string? problem)
    {
        var found = LevelTextCheck.Problem(text);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("0")]
    [InlineData("-1.2")]
    [InlineData("1,2")]
    public async Task Releases_need_a_positive_decimal_number(string version)
    {
        await using var backend = await TestDatabases.OpenSqliteAsync(clock);
        await Assert.ThrowsAsync<ArgumentException>(() => backend.AddReleaseAsync(version, 1, []));
        // The version is valid here, so the refusal comes from the text of 256 characters.
        await Assert.ThrowsAsync<ArgumentException>(() => backend.AddReleaseAsync("1.5", 1, [new string('x', 256)]));
        Assert.Empty(await backend.ListReleasesAsync());
    }

    [Fact]
    public async Task Bad_settings_are_refused_at_start()
    {
        // An unknown time zone or a negative prize stops the backend from opening, instead of
        // failing later when the league needs the value.
        var options = new BackendOptions { League = { TimeZone = "Mars/Olympus" } };
        await Assert.ThrowsAsync<InvalidOperationException>(() => VazhakBackend.OpenAsync(options, clock, Path.Combine(TestDatabases.NewTempDirectory(), "x.db")));
        options = new BackendOptions { League = { Prizes = [10, -1] } };
        await Assert.ThrowsAsync<InvalidOperationException>(() => VazhakBackend.OpenAsync(options, clock, Path.Combine(TestDatabases.NewTempDirectory(), "x.db")));
    }
}
