using System.Text.Json;
using Vazhak.Backend.Tests.Support;
using Vazhak.PlayFab;

namespace Vazhak.Backend.Tests;

public class SubmissionCheckTests
{
    private static async Task FetchLevels(VazhakBackend backend, PlayerSession player, DateTimeOffset now)
    {
        var date = backend.Calendar.LocalDate(now);
        var answer = await backend.ExecuteCloudScriptAsync(player, new ExecuteCloudScriptRequest
        {
            FunctionName = "getDailyLevels",
            FunctionParameter = JsonSerializer.SerializeToElement(new { inputDay = date.Day, inputMonth = date.Month, inputYear = date.Year }),
        });
        Assert.NotNull(answer.FunctionResult);
    }

    /// <summary>
    /// (minutes after the fetch the value is sent, seconds the game claims, accepted). The slack is two
    /// minutes; the game's clock starts at the fetch, so its time is the time since then. The day's set
    /// (the fixture's texts 3 to 5: 20 letters) has a floor of 3 × 2 s + 20 × 0.05 s = 7 s.
    /// </summary>
    public static TheoryData<DatabaseProvider, int, int, bool> Cases()
    {
        var data = new TheoryData<DatabaseProvider, int, int, bool>();
        foreach (var provider in new[] { DatabaseProvider.Sqlite, DatabaseProvider.Postgres })
        {
            data.Add(provider, 0, 95, true);          // the clock ran a little longer than the server saw
            data.Add(provider, 30, 30 * 60, true);
            data.Add(provider, 30, 29 * 60, true);    // within the slack
            data.Add(provider, 30, 27 * 60, false);   // three minutes too short
            data.Add(provider, 30, 60, false);        // a faked best time
            data.Add(provider, 300, 300 * 60 + 5, true);  // left the game closed for hours: a long true time
            data.Add(provider, 0, 0, false);          // levels fetched and a perfect time sent at once
            data.Add(provider, 0, 6, false);          // under the set's floor
            data.Add(provider, 0, 7, true);           // at the floor
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task A_days_value_must_fit_the_time_since_its_levels_were_served(DatabaseProvider provider, int minutesLater, int seconds, bool accepted)
    {
        // 10 March 2025, 09:00 in Tehran.
        var clock = new ManualClock(new DateTimeOffset(2025, 3, 10, 5, 30, 0, TimeSpan.Zero));
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock, o => o.League.CheckSubmissions = true);
        await backend.ImportDailyPoolAsync(Path.Combine(AppContext.BaseDirectory, "Fixtures", "daily"));
        var (player, _) = await backend.NewPlayerAsync("timed-player");

        await FetchLevels(backend, player, clock.GetUtcNow());
        clock.Advance(TimeSpan.FromMinutes(minutesLater));
        // Fetching again does not restart the server's count.
        await FetchLevels(backend, player, clock.GetUtcNow());
        var submit = () => backend.SubmitAsync(player, VazhakBackend.LeagueMaxValue - seconds);
        if (accepted)
        {
            await submit();
            var entry = Assert.Single((await backend.GetLeaderboardAroundPlayerAsync(player, new GetLeaderboardAroundPlayerRequest { StatisticName = "DailyLeagueLeaderboard", MaxResultsCount = 1 })).Leaderboard);
            Assert.Equal(VazhakBackend.LeagueMaxValue - seconds, entry.StatValue);
        }
        else
        {
            Assert.Equal(PlayFabErrorCode.InvalidParams, (await BackendExtensions.RefusedAsync(submit)).Error);
            Assert.Empty((await backend.GetLeaderboardAsync(player, new GetLeaderboardRequest { StatisticName = "DailyLeagueLeaderboard" })).Leaderboard);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Only_players_served_the_days_levels_are_believed_and_a_game_may_cross_midnight(DatabaseProvider provider)
    {
        // 10 March 2025, 23:50 in Tehran.
        var clock = new ManualClock(new DateTimeOffset(2025, 3, 10, 20, 20, 0, TimeSpan.Zero));
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock, o => o.League.CheckSubmissions = true);
        await backend.ImportDailyPoolAsync(Path.Combine(AppContext.BaseDirectory, "Fixtures", "daily"));
        var (late, _) = await backend.NewPlayerAsync("late-player");
        var (never, _) = await backend.NewPlayerAsync("never-fetched");
        var (old, _) = await backend.NewPlayerAsync("fetched-long-ago");

        Assert.Equal(PlayFabErrorCode.InvalidParams, (await BackendExtensions.RefusedAsync(() => backend.SubmitAsync(never, 80_000))).Error);
        await FetchLevels(backend, late, clock.GetUtcNow());
        clock.Advance(TimeSpan.FromDays(-2));
        await FetchLevels(backend, old, clock.GetUtcNow());
        clock.Advance(TimeSpan.FromDays(2) + TimeSpan.FromMinutes(20));

        // 00:10 of the next day: the game begun before midnight counts on the new day.
        await backend.SubmitAsync(late, VazhakBackend.LeagueMaxValue - 20 * 60);
        // Levels served two days ago are not this day's.
        Assert.Equal(PlayFabErrorCode.InvalidParams, (await BackendExtensions.RefusedAsync(() => backend.SubmitAsync(old, 1))).Error);
        var board = (await backend.GetLeaderboardAsync(late, new GetLeaderboardRequest { StatisticName = "DailyLeagueLeaderboard" })).Leaderboard;
        Assert.Equal([late.PlayFabId], board.Select(e => e.PlayFabId));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Only_the_league_days_set_is_served_named_with_its_day_and_the_players_first_serving(DatabaseProvider provider)
    {
        // 10 March 2025, 23:50 in Tehran; the device already reads 11 March.
        var clock = new ManualClock(new DateTimeOffset(2025, 3, 10, 20, 20, 0, TimeSpan.Zero));
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);
        await backend.ImportDailyPoolAsync(Path.Combine(AppContext.BaseDirectory, "Fixtures", "daily"));
        var (player, _) = await backend.NewPlayerAsync("early-bird");
        async Task<(string Levels, string Day, string FirstServed)> Fetch(int day)
        {
            var answer = (await backend.ExecuteCloudScriptAsync(player, new ExecuteCloudScriptRequest
            {
                FunctionName = "getDailyLevels",
                FunctionParameter = JsonSerializer.SerializeToElement(new { inputDay = day, inputMonth = 3, inputYear = 2025 }),
            })).FunctionResult!;
            return (answer["data"]!.GetValue<string>(), answer["leagueDay"]!.GetValue<string>(), answer["firstServed"]!.GetValue<string>());
        }

        var asked11 = await Fetch(11);
        clock.Advance(TimeSpan.FromMinutes(5));
        var asked10 = await Fetch(10);
        // Tomorrow's date gets today's set: tomorrow's cannot be solved a day early.
        Assert.Equal(("2025-03-10", "2025-03-10T20:20:00.0000000Z"), (asked11.Day, asked11.FirstServed));
        Assert.Equal(asked11, asked10);

        // 00:10 of 11 March: the new league day's set, first served now.
        clock.Advance(TimeSpan.FromMinutes(15));
        var next = await Fetch(11);
        Assert.Equal(("2025-03-11", "2025-03-10T20:40:00.0000000Z"), (next.Day, next.FirstServed));
        Assert.NotEqual(asked10.Levels, next.Levels);
        Assert.Equal(TimeSpan.FromSeconds(7), backend.LeagueFloor(asked10.Levels));
    }
}
