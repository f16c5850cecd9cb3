/*
 * Exercises the daily league from submission to payout through a backend on a test database. The
 * board tests submit values for players they create, move the clock field by hand, then look at
 * the result through a page of the board or a window around one player. The payout tests carry on
 * past midnight in Tehran, call RunLeagueResetsAsync and compare the reported winners with the
 * "DL" balances. Tests that take a provider run on the databases the fixture lists, while those
 * about rules and limits use SQLite alone. The last test opens no backend and only checks option
 * defaults.
 */
using Dapper;
using Vazhak.Backend.Tests.Support;
using Vazhak.PlayFab;

namespace Vazhak.Backend.Tests;

/// <summary>
/// xUnit builds a new instance for each test case, so the clock field starts at noon again every
/// time and no test sees the hours another one added.
/// </summary>
public class LeagueTests
{
    /// <summary>
    /// It has to stay a const, because the InlineData attributes below accept only compile-time
    /// values.
    /// </summary>
    private const string Board = "DailyLeagueLeaderboard";

    // 10 March 2025, 12:00 in Tehran (UTC+3:30).
    private readonly ManualClock clock = new(new DateTimeOffset(2025, 3, 10, 8, 30, 0, TimeSpan.Zero));

    /// <summary>
    /// The start is zero-based. The count must lie between 1 and 100: a later test shows 0 and 101
    /// being refused.
    /// </summary>
    private static GetLeaderboardRequest Top(int count = 10, int start = 0) => new() { StatisticName = Board, MaxResultsCount = count, StartPosition = start };

    /// <summary>
    /// With a count of 1 the window holds just the asking player's row, which is how these tests
    /// read a single position.
    /// </summary>
    private static GetLeaderboardAroundPlayerRequest Around(int count) => new() { StatisticName = Board, MaxResultsCount = count };

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Best_value_of_the_day_ranks_with_ties_to_the_first(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);
        var (a, _) = await backend.NewPlayerAsync("a");
        var (b, _) = await backend.NewPlayerAsync("b");
        var (c, _) = await backend.NewPlayerAsync("c");
        var (d, _) = await backend.NewPlayerAsync("d");
        await backend.UpdateUserTitleDisplayNameAsync(a, new UpdateUserTitleDisplayNameRequest { DisplayName = "آرش" });

        await backend.SubmitAsync(a, 80_000);
        clock.Advance(TimeSpan.FromSeconds(1));
        await backend.SubmitAsync(b, 82_000);
        clock.Advance(TimeSpan.FromSeconds(1));
        await backend.SubmitAsync(c, 80_000);       // ties with a, later
        await backend.SubmitAsync(a, 70_000);       // worse: ignored
        await backend.SubmitAsync(a, 80_000);       // equal: a keeps its earlier time
        clock.Advance(TimeSpan.FromSeconds(1));
        await backend.SubmitAsync(d, 1);

        var top = await backend.GetLeaderboardAsync(a, Top());
        // b leads with 82,000. a and c share 80,000, but a reached it two seconds before c, so a
        // takes position 1 and c position 2. a's later 70,000 has not replaced its best value.
        Assert.Equal([(b.PlayFabId, 82_000, 0), (a.PlayFabId, 80_000, 1), (c.PlayFabId, 80_000, 2), (d.PlayFabId, 1, 3)],
            top.Leaderboard.Select(e => (e.PlayFabId, e.StatValue, e.Position)));
        Assert.Equal("آرش", top.Leaderboard[1].DisplayName);
        // Skipping two rows leaves c and d with their positions on the whole board, 2 and 3,
        // rather than 0 and 1 counted from the start of the page.
        Assert.Equal([(c.PlayFabId, 2), (d.PlayFabId, 3)], (await backend.GetLeaderboardAsync(a, Top(2, 2))).Leaderboard.Select(e => (e.PlayFabId, e.Position)));

        var mine = Assert.Single((await backend.GetLeaderboardAroundPlayerAsync(c, Around(1))).Leaderboard);
        Assert.Equal((c.PlayFabId, 80_000, 2), (mine.PlayFabId, mine.StatValue, mine.Position));

        // Improving moves the player up and its old place is gone.
        await backend.SubmitAsync(d, 86_400);
        // 86,400 is the highest value accepted, so d goes from last to first and pushes c from
        // position 2 to 3.
        Assert.Equal(0, Assert.Single((await backend.GetLeaderboardAroundPlayerAsync(d, Around(1))).Leaderboard).Position);
        Assert.Equal(3, Assert.Single((await backend.GetLeaderboardAroundPlayerAsync(c, Around(1))).Leaderboard).Position);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Positions_agree_with_a_full_sort(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);
        // The fixed seed replays the same submissions on each run, so a failure can be repeated.
        var random = new Random(7);
        var players = new List<PlayerSession>();
        for (var i = 0; i < 60; i++) players.Add((await backend.NewPlayerAsync($"p{i}")).Session);
        // The reference the board is compared with: each player's best value and the millisecond
        // at which it was first reached.
        var best = new Dictionary<string, (int Value, long At)>();
        for (var round = 0; round < 150; round++)
        {
            var p = players[random.Next(players.Count)];
            // Values cluster so ties, bucket edges (multiples of 256) and both ends of the range all occur.
            var value = random.Next(4) switch { 0 => random.Next(0, 3) * 256 + random.Next(-1, 2), 1 => 86_400 - random.Next(3), _ => random.Next(0, 2000) };
            // The clustered case can produce 0 * 256 - 1 = -1, which the backend refuses, so it is
            // pulled back to 0.
            value = Math.Clamp(value, 0, 86_400);
            // The step is 0 or 1 ms, so many submissions share a timestamp and equal values must
            // then be ordered by something other than time.
            clock.Advance(TimeSpan.FromMilliseconds(random.Next(0, 2)));
            await backend.SubmitAsync(p, value);
            // The comparison is strict, so an equal value keeps its earlier time. The clock has
            // not moved since the submission, so reading it here gives the time the backend saw.
            if (!best.TryGetValue(p.PlayFabId, out var old) || value > old.Value) best[p.PlayFabId] = (value, clock.GetUtcNow().ToUnixTimeMilliseconds());
        }
        // Highest value first, then earliest time, then the order in which the players were
        // created, for which their index in the list stands.
        var expected = best.OrderByDescending(kv => kv.Value.Value).ThenBy(kv => kv.Value.At)
            .ThenBy(kv => players.FindIndex(p => p.PlayFabId == kv.Key)).Select(kv => kv.Key).ToList();

        // There are only 60 players, so one page of 100 holds the whole board.
        var whole = await backend.GetLeaderboardAsync(players[0], Top(100));
        Assert.Equal(expected, whole.Leaderboard.Select(e => e.PlayFabId));
        // Players the random draw never picked are left out, since they have no index in the
        // expected list.
        foreach (var p in players.Where(p => best.ContainsKey(p.PlayFabId)))
            Assert.Equal(expected.IndexOf(p.PlayFabId), Assert.Single((await backend.GetLeaderboardAroundPlayerAsync(p, Around(1))).Leaderboard).Position);

        // A window of 5 centres the player where it can and stays inside the board at the ends.
        foreach (var index in new[] { 0, 1, expected.Count / 2, expected.Count - 1 })
        {
            var p = players.Single(s => s.PlayFabId == expected[index]);
            var window = (await backend.GetLeaderboardAroundPlayerAsync(p, Around(5))).Leaderboard;
            // The window starts two places above the player, but is shifted to stay full. On a
            // board of 50 the last index, 49, gives 47, clamped to 45, so positions 45 to 49 are
            // expected. At least five entries are needed, or Clamp throws.
            var from = Math.Clamp(index - 2, 0, expected.Count - 5);
            Assert.Equal(expected.Skip(from).Take(5), window.Select(e => e.PlayFabId));
            Assert.Equal(Enumerable.Range(from, 5), window.Select(e => e.Position));
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task A_player_without_a_value_stands_after_everyone(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);
        var (a, _) = await backend.NewPlayerAsync("a");
        var (b, _) = await backend.NewPlayerAsync("b");
        var (newcomer, _) = await backend.NewPlayerAsync("n");
        // A player without a value still gets a row, with value 0 and a position equal to the
        // number of entries: 0 on this empty board, 2 once a and b have submitted.
        Assert.Equal((newcomer.PlayFabId, 0, 0), Single(await backend.GetLeaderboardAroundPlayerAsync(newcomer, Around(1))));
        await backend.SubmitAsync(a, 500);
        await backend.SubmitAsync(b, 400);
        Assert.Equal((newcomer.PlayFabId, 0, 2), Single(await backend.GetLeaderboardAroundPlayerAsync(newcomer, Around(1))));
        var window = (await backend.GetLeaderboardAroundPlayerAsync(newcomer, Around(3))).Leaderboard;
        // The newcomer's row follows the real entries in a wider window too, and takes up one of
        // its three places.
        Assert.Equal([(a.PlayFabId, 0), (b.PlayFabId, 1), (newcomer.PlayFabId, 2)], window.Select(e => (e.PlayFabId, e.Position)));

        static (string, int, int) Single(GetLeaderboardAroundPlayerResult r)
        {
            var e = Assert.Single(r.Leaderboard);
            return (e.PlayFabId, e.StatValue, e.Position);
        }
    }

    /// <summary>
    /// An unknown name gives 1195; a missing name or a value just outside 0 to 86,400 gives 1000.
    /// </summary>
    [Theory]
    [InlineData("Other", 10, 1195)]
    [InlineData(null, 10, 1000)]
    [InlineData(Board, -1, 1000)]
    [InlineData(Board, 86_401, 1000)]
    public async Task Submissions_outside_the_rules_change_nothing(string? name, int value, int code)
    {
        await using var backend = await TestDatabases.OpenSqliteAsync(clock);
        var (p, _) = await backend.NewPlayerAsync("p");
        // The valid update comes first on purpose. If updates were applied one at a time, its 5
        // would stay on the board after the second was refused; the empty board below shows that
        // the request stands or falls as a whole.
        var e = await BackendExtensions.RefusedAsync(() => backend.UpdatePlayerStatisticsAsync(p, new UpdatePlayerStatisticsRequest
        {
            Statistics = [new StatisticUpdate { StatisticName = Board, Value = 5 }, new StatisticUpdate { StatisticName = name, Value = value }],
        }));
        Assert.Equal(code, (int)e.Error);
        Assert.Empty((await backend.GetLeaderboardAsync(p, Top())).Leaderboard);
        // Name and value are both acceptable here, so the refusal can only come from the version
        // asked for.
        var closed = await BackendExtensions.RefusedAsync(() => backend.UpdatePlayerStatisticsAsync(p, new UpdatePlayerStatisticsRequest
        {
            Statistics = [new StatisticUpdate { StatisticName = Board, Value = 5, Version = 3 }],
        }));
        Assert.Equal(PlayFabErrorCode.StatisticVersionClosedForWrites, closed.Error);
        foreach (var count in new[] { 0, 101 })
            Assert.Equal(1000, (int)(await BackendExtensions.RefusedAsync(() => backend.GetLeaderboardAsync(p, Top(count)))).Error);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Midnight_in_Tehran_starts_a_new_board_and_pays_the_old_one_once(DatabaseProvider provider)
    {
        // The zero in third place checks that a gap in the prizes does not stop the payout before
        // the fourth.
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock, o => o.League.Prizes = [500, 300, 0, 100]);
        var players = new List<PlayerSession>();
        for (var i = 0; i < 6; i++) players.Add((await backend.NewPlayerAsync($"p{i}")).Session);
        for (var i = 0; i < 6; i++) await backend.SubmitAsync(players[i], 1000 * (i + 1));   // p5 first ... p0 last
        var firstDay = (await backend.GetLeaderboardAsync(players[0], Top())).Version;

        // 23:59 in Tehran is 20:29 UTC: still the same day.
        clock.Set(new DateTimeOffset(2025, 3, 10, 20, 29, 0, TimeSpan.Zero));
        Assert.Equal(firstDay, (await backend.GetLeaderboardAsync(players[0], Top())).Version);
        Assert.Empty(await backend.RunLeagueResetsAsync());

        // Just after midnight the board is new and empty; the payout waits out the grace minute.
        clock.Set(new DateTimeOffset(2025, 3, 10, 20, 30, 30, TimeSpan.Zero));
        var today = await backend.GetLeaderboardAsync(players[0], Top());
        Assert.Equal(firstDay + 1, today.Version);
        Assert.Empty(today.Leaderboard);
        Assert.Equal(new DateTimeOffset(2025, 3, 11, 20, 30, 0, TimeSpan.Zero), today.NextReset);
        Assert.Empty(await backend.RunLeagueResetsAsync());

        clock.Set(new DateTimeOffset(2025, 3, 10, 20, 32, 0, TimeSpan.Zero));
        var payout = Assert.Single(await backend.RunLeagueResetsAsync());
        Assert.Equal(new DateOnly(2025, 3, 10), payout.Date);
        // There is one winner row per configured prize, the zero included. The fifth and sixth
        // players lie beyond the list and are not reported.
        Assert.Equal([(players[5].PlayFabId, 500), (players[4].PlayFabId, 300), (players[3].PlayFabId, 0), (players[2].PlayFabId, 100)],
            payout.Winners.Select(w => (w.PlayFabId, w.Prize)));
        Assert.Empty(await backend.RunLeagueResetsAsync());

        // Reversing puts the players in board order, p5 first. AsEnumerable picks the LINQ
        // Reverse, which returns a new sequence; the list's own Reverse works in place and returns
        // nothing.
        Assert.Equal(new[] { 500, 300, 0, 100, 0, 0 }, await Task.WhenAll(players.AsEnumerable().Reverse().Select(p => backend.BalanceAsync(p, "DL"))));
        // Yesterday's board can still be read by its version.
        Assert.Equal(6, (await backend.GetLeaderboardAsync(players[0], new GetLeaderboardRequest { StatisticName = Board, Version = firstDay })).Leaderboard.Count);

        await using var connection = await backend.Database.OpenAsync();
        // Three rows stand for 500, 300 and 100. The zero prize writes none, and neither do the
        // repeated resets.
        Assert.Equal(3, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM currency_ledger WHERE reason = 'league_prize'"));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Accounts_made_on_the_day_win_no_prize_and_the_prizes_go_to_older_ones(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock, o => o.League.OnlyEarlierAccountsWin = true);
        // 9 March 23:59 in Tehran: the day before.
        clock.Set(new DateTimeOffset(2025, 3, 9, 20, 29, 0, TimeSpan.Zero));
        var (old, _) = await backend.NewPlayerAsync("old");
        var (older, _) = await backend.NewPlayerAsync("older");
        // 10 March 00:01: the new day's first minute.
        clock.Set(new DateTimeOffset(2025, 3, 9, 20, 31, 0, TimeSpan.Zero));
        var throwaways = new List<PlayerSession>();
        for (var i = 0; i < 3; i++) throwaways.Add((await backend.NewPlayerAsync("throwaway" + i)).Session);
        foreach (var t in throwaways) await backend.SubmitAsync(t, 86_000);
        await backend.SubmitAsync(old, 80_000);
        await backend.SubmitAsync(older, 79_000);

        clock.Set(new DateTimeOffset(2025, 3, 10, 20, 32, 0, TimeSpan.Zero));
        var payout = Assert.Single(await backend.RunLeagueResetsAsync());
        // The throwaways hold positions 0 to 2, yet old, at position 3, gets the first prize and
        // older the second: prizes go by rank among the eligible accounts, not by position on the
        // board.
        Assert.Equal([(old.PlayFabId, 500), (older.PlayFabId, 300)], payout.Winners.Select(w => (w.PlayFabId, w.Prize)));
        var balances = await Task.WhenAll(throwaways.Select(t => backend.BalanceAsync(t, "DL")));
        Assert.Equal([0, 0, 0], balances);
        // The board itself still shows them where they stood.
        Assert.Equal(5, (await backend.GetLeaderboardAsync(old, new GetLeaderboardRequest { StatisticName = Board, Version = payout.Version })).Leaderboard.Count);
    }

    [Fact]
    public async Task Simultaneous_resets_pay_once()
    {
        await using var backend = await TestDatabases.OpenSqliteAsync(clock);
        var (p, _) = await backend.NewPlayerAsync("p");
        await backend.SubmitAsync(p, 9);
        clock.Advance(TimeSpan.FromDays(1));
        // Task.Run puts each reset on the thread pool. Called directly, the resets could run one
        // after another wherever their awaits complete at once.
        var runs = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => backend.RunLeagueResetsAsync())));
        // The sum covers all eight runs, so exactly one reports the day and the others return
        // nothing. The balance check then shows that the money was paid once as well.
        Assert.Equal(1, runs.Sum(r => r.Count));
        Assert.Equal(500, await backend.BalanceAsync(p, "DL"));
    }

    /// <summary>
    /// The minimum is inclusive: two players satisfy a minimum of 2. The last case holds only while
    /// EmbeddedMinimumPlayers is above 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 500)]
    [InlineData(2, 1, 0)]
    [InlineData(2, 2, 500)]
    [InlineData(LeagueOptions.EmbeddedMinimumPlayers, 1, 0)]
    public async Task A_day_with_fewer_players_than_the_minimum_pays_no_prize_and_is_closed(int minimum, int players, int firstPrize)
    {
        await using var backend = await TestDatabases.OpenSqliteAsync(clock, o => o.League.MinimumPlayers = minimum);
        var sessions = new List<PlayerSession>();
        for (var i = 0; i < players; i++) sessions.Add((await backend.NewPlayerAsync("m" + i)).Session);
        // Values rise with the index, so the last session leads the board and is the one whose
        // balance is checked for first prize.
        for (var i = 0; i < players; i++) await backend.SubmitAsync(sessions[i], 80_000 + i);
        clock.Advance(TimeSpan.FromDays(1));
        // A day below the minimum still yields one payout, with no winners. The empty second run
        // shows that it was closed and is not tried again.
        var payout = Assert.Single(await backend.RunLeagueResetsAsync());
        Assert.Equal(firstPrize, await backend.BalanceAsync(sessions[^1], "DL"));
        Assert.Equal(firstPrize > 0 ? players : 0, payout.Winners.Count);
        Assert.Empty(await backend.RunLeagueResetsAsync());
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task The_minimum_counts_the_days_players_on_every_database(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock, o => o.League.MinimumPlayers = 2);
        var (a, _) = await backend.NewPlayerAsync("a");
        await backend.SubmitAsync(a, 80_000);
        clock.Advance(TimeSpan.FromDays(1));
        Assert.Empty(Assert.Single(await backend.RunLeagueResetsAsync()).Winners);
        var (b, _) = await backend.NewPlayerAsync("b");
        // a has to submit again because its value from the day before belongs to another board and
        // does not count towards this day's two players.
        await backend.SubmitAsync(a, 80_000);
        await backend.SubmitAsync(b, 81_000);
        clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(2, Assert.Single(await backend.RunLeagueResetsAsync()).Winners.Count);
        // Only the second day paid: b led with 81,000 and got 500, a came second and got 300.
        Assert.Equal((300, 500), (await backend.BalanceAsync(a, "DL"), await backend.BalanceAsync(b, "DL")));
    }

    [Fact]
    public void The_embedded_league_has_its_own_minimum_and_the_servers_pays_every_day()
    {
        // The server default of 0 means that even a single player is paid, as the case with
        // minimum 0 above shows.
        Assert.Equal(0, new BackendOptions().League.MinimumPlayers);
        Assert.Equal(LeagueOptions.EmbeddedMinimumPlayers, LeagueOptions.Embedded().MinimumPlayers);
        Assert.Equal(LeagueOptions.DefaultPrizes, LeagueOptions.Embedded().EffectivePrizes);
        // A floor guards a public board; the embedded one has a single local player.
        Assert.Equal((TimeSpan.FromSeconds(2), TimeSpan.FromMilliseconds(50)), (new BackendOptions().League.FloorPerLevel, new BackendOptions().League.FloorPerLetter));
        Assert.Equal((TimeSpan.Zero, TimeSpan.Zero), (LeagueOptions.Embedded().FloorPerLevel, LeagueOptions.Embedded().FloorPerLetter));
    }
}
