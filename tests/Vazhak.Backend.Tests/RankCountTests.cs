/*
 * Tests the league's order under four kinds of load: random play, pages deep in a long board, two
 * backends writing at once, and a store brought up from an older schema. Where one writer submits,
 * the test records each player's best result beside the backend and sorts it by value, time and
 * player id. The concurrent test cannot know which write came first, so it sorts the stored
 * entries instead. AssertBoardAsync compares what players see, and AssertCountsMatchEntriesAsync
 * compares the count tables behind it with a fresh rebuild.
 */
using System.Data.Common;
using Dapper;
using Vazhak.Backend.Storage;
using Vazhak.Backend.Tests.Support;
using Vazhak.PlayFab;

namespace Vazhak.Backend.Tests;

/// <summary>
/// Positions come from counts kept on every write; these compare them with a plain sort of the best
/// values, on boards full of ties and of range and time-slot edges.
/// </summary>
public class RankCountTests
{
    private const string Board = "DailyLeagueLeaderboard";

    // 9 March 2025, 00:10 in Tehran: the whole test stays inside one league day.
    private readonly ManualClock clock = new(new DateTimeOffset(2025, 3, 8, 20, 40, 0, TimeSpan.Zero));

    // Values on and beside the edges of every count range, and the ends of the league's range.
    private static readonly int[] EdgeValues = [0, 1, 15, 16, 17, 255, 256, 257, 4095, 4096, 4097, 8191, 8192, 81_919, 81_920, 86_399, 86_400];

    /// <summary>
    /// At is the Unix millisecond at which the value was first reached. The expected order is Value
    /// descending, then At, then PlayerId ascending.
    /// </summary>
    private sealed record Best(int Value, long At, long PlayerId);

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Positions_match_a_full_sort_on_a_random_board_with_many_ties(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);
        // The seed also decides how far the clock runs. The steps below average about 171 seconds,
        // roughly 21 hours over 450 rounds, and the day has 23 hours 50 minutes left, so another
        // seed or more rounds may cross midnight.
        var random = new Random(20250309);
        var players = new List<PlayerSession>();
        for (var i = 0; i < 90; i++) players.Add((await backend.NewPlayerAsync($"r{i}")).Session);
        var best = new Dictionary<long, Best>();
        // Remembered so that the end of the test can prove that no midnight was crossed; the
        // reference describes a single board only.
        var version = backend.Calendar.CurrentVersion(clock.GetUtcNow());

        for (var round = 1; round <= 450; round++)
        {
            // Those five have no entry, so AssertBoardAsync expects each of them at a position
            // equal to the number of entries.
            var p = players[random.Next(players.Count - 5)];   // the last five never play
            // The arms are tried in order: four draws in ten take an edge value, three take one of
            // 18 values between 84,999 and 85,081 so that players collide, and three range over
            // the whole scale.
            var value = random.Next(10) switch
            {
                < 4 => EdgeValues[random.Next(EdgeValues.Length)],
                < 7 => 85_000 + random.Next(0, 6) * 16 + random.Next(-1, 2),
                _ => random.Next(0, 86_401),
            };
            // Mostly the same or the next millisecond (ties broken by player id), sometimes across four-minute
            // slots and hours.
            clock.Advance(random.Next(20) switch
            {
                < 14 => TimeSpan.FromMilliseconds(random.Next(0, 2)),
                < 19 => TimeSpan.FromSeconds(random.Next(1, 300)),
                _ => TimeSpan.FromMinutes(random.Next(20, 70)),
            });
            await backend.SubmitAsync(p, value);
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            // Only a strictly higher value replaces the record, so repeating one's best keeps the
            // earlier time. The clock must not move between the submission and this reading.
            if (!best.TryGetValue(p.PlayerId, out var old) || value > old.Value) best[p.PlayerId] = new Best(value, now, p.PlayerId);
            // Runs after rounds 150, 300 and 450, so the last check sees the finished board.
            if (round % 150 == 0) await AssertBoardAsync(backend, players, best);
        }
        Assert.Equal(version, backend.Calendar.CurrentVersion(clock.GetUtcNow()));
        // This checks the test data, not the backend: without a value shared by at least four
        // players, the tie rules would hardly be exercised.
        Assert.True(best.Values.GroupBy(b => b.Value).Any(g => g.Count() >= 4), "the board should hold many ties");
        await AssertCountsMatchEntriesAsync(backend);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Deep_pages_found_from_the_counts_match_a_full_sort(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);
        var random = new Random(900_000);
        var best = new List<Best>();
        // Reading a page needs some player's session; the first one created serves for every read.
        PlayerSession? any = null;
        for (var i = 0; i < 700; i++)
        {
            var (p, _) = await backend.NewPlayerAsync($"deep{i}");
            any ??= p;
            // Few values, so the pages fall inside long runs of ties spread over slots and hours.
            var value = random.Next(4) == 0 ? EdgeValues[random.Next(EdgeValues.Length)] : 85_000 + random.Next(0, 5) * 16;
            // Steps of 30 to 399 seconds in three rounds of ten add about 12.5 hours over the 700,
            // so the board stays within its day.
            clock.Advance(random.Next(10) < 7 ? TimeSpan.FromMilliseconds(random.Next(0, 2)) : TimeSpan.FromSeconds(random.Next(30, 400)));
            await backend.SubmitAsync(p, value);
            // Each player submits once, so there is no earlier best to compare with.
            best.Add(new Best(value, clock.GetUtcNow().ToUnixTimeMilliseconds(), p.PlayerId));
        }
        var sorted = best.OrderByDescending(b => b.Value).ThenBy(b => b.At).ThenBy(b => b.PlayerId).ToList();
        await using var connection = await backend.Database.OpenAsync();
        var ids = (await connection.QueryAsync<(long Id, string PlayFabId)>("SELECT id, playfab_id FROM players")).ToDictionary(r => r.Id, r => r.PlayFabId);
        // The board has 700 entries, at positions 0 to 699. Starting at 690 with a count of 100
        // gives ten rows, 699 gives one, and 700 and 750 must give an empty page rather than an
        // error.
        foreach (var start in new[] { 255, 256, 257, 300, 333, 512, 600, 650, 690, 699, 700, 750 })
            foreach (var count in new[] { 1, 10, 100 })
            {
                var page = (await backend.GetLeaderboardAsync(any!, new GetLeaderboardRequest { StatisticName = Board, MaxResultsCount = count, StartPosition = start })).Leaderboard;
                var expected = sorted.Skip(start).Take(count).ToList();
                Assert.Equal(expected.Select((b, i) => (ids[b.PlayerId], start + i, b.Value)), page.Select(e => (e.PlayFabId, e.Position, e.StatValue)));
            }
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Counts_stay_exact_when_two_instances_write_at_once(DatabaseProvider provider)
    {
        var database = await TestDatabases.FreshAsync(provider);
        // The players here never fetch the day's levels, and with the check on their submissions
        // would be refused.
        var options = new BackendOptions { Database = database, League = { CheckSubmissions = false } };
        var unused = Path.Combine(TestDatabases.NewTempDirectory(), "unused.db");
        await using var first = await VazhakBackend.OpenAsync(options, clock, unused);
        // Both instances work on the same database, so a lock held inside one of them could not
        // protect the counts from the other.
        await using var second = await VazhakBackend.OpenAsync(options, clock, unused);
        var players = new List<PlayerSession>();
        for (var i = 0; i < 12; i++) players.Add((await first.NewPlayerAsync($"c{i}")).Session);

        // Holds all eight writers back until they are released together, so that their writes
        // overlap.
        using var start = new ManualResetEventSlim();
        // ToList starts the tasks now. Select alone is lazy, and the writers would not exist yet
        // when the gate opens.
        var writers = Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
        {
            start.Wait();
            // Each writer has its own generator, because a Random instance must not be shared
            // between threads.
            var random = new Random(w);
            var backend = w % 2 == 0 ? first : second;
            for (var i = 0; i < 25; i++)
            {
                // Few players and values bunched on one edge: the same entries and count rows collide.
                await backend.SubmitAsync(players[random.Next(players.Count)], 4090 + random.Next(0, 12));
                // The clock is shared by all writers. Even if each of the 200 submissions moved it
                // by 199 seconds, that would be about 11 hours, so everything lands on one board
                // and the query below needs no version filter.
                if (random.Next(4) == 0) clock.Advance(TimeSpan.FromSeconds(random.Next(1, 200)));
            }
        })).ToList();
        start.Set();
        await Task.WhenAll(writers);

        await AssertCountsMatchEntriesAsync(first);
        // The entries themselves are the reference here: their order, sorted by the database.
        await using var connection = await first.Database.OpenAsync();
        var order = (await connection.QueryAsync<long>(
            "SELECT player_id FROM statistic_entries ORDER BY value DESC, reached_at, player_id")).ToList();
        // Players the draw left out have no index in the order, so they are skipped. Positions are
        // asked of the second instance, while the counts were checked through the first.
        foreach (var p in players.Where(p => order.Contains(p.PlayerId)))
            Assert.Equal(order.IndexOf(p.PlayerId), await PositionAsync(second, p));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task A_store_of_the_previous_schema_migrates_with_its_boards(DatabaseProvider provider)
    {
        var database = await TestDatabases.FreshAsync(provider);
        var dir = TestDatabases.NewTempDirectory();
        // No backend is open yet, so the version comes from a calendar of the test's own. It must
        // use the league's time zone, or the rows below would land on the wrong boards.
        var today = new LeagueCalendar("Asia/Tehran").CurrentVersion(clock.GetUtcNow());
        var best = new Dictionary<long, Best>();
        var players = new List<PlayerSession>();
        // The block disposes the old database object and its connection before the backend opens
        // the same store.
        await using (var old = new BackendDatabase(database, Path.Combine(dir, "unused.db")))
        {
            // Stopping at 3 leaves the older tables in place, so players, entries and counts have
            // to be inserted with plain SQL.
            Assert.Equal(3, await Migrator.MigrateAsync(old, upTo: 3));
            await using var connection = await old.OpenAsync();
            var random = new Random(3);
            for (var i = 1; i <= 40; i++)
            {
                var playFabId = $"{i:X16}";
                var id = await connection.ExecuteScalarAsync<long>(
                    "INSERT INTO players (playfab_id, device_id, created_at) VALUES (@PlayFabId, @Device, 0) RETURNING id",
                    new { PlayFabId = playFabId, Device = $"old-{i}" });
                players.Add(new PlayerSession(id, playFabId, clock.GetUtcNow().AddDays(1)));
                // Yesterday's board (not paid yet) and today's, with shared values and shared times.
                foreach (var version in new[] { today - 1, today })
                {
                    var value = EdgeValues[random.Next(EdgeValues.Length)];
                    // Yesterday's entries go back 86,400,000 ms, and each entry a further 0, 250
                    // or 500 seconds. The clock reads 00:10, so the earliest is 00:01:40 and still
                    // belongs to its own day.
                    var at = clock.GetUtcNow().ToUnixTimeMilliseconds() - (today - version) * 86_400_000L - random.Next(0, 3) * 250_000L;
                    await connection.ExecuteAsync(
                        "INSERT INTO statistic_entries (statistic, version, player_id, value, reached_at) VALUES (@Board, @Version, @Id, @Value, @At)",
                        new { Board, Version = version, Id = id, Value = value, At = at });
                    // The reference holds only today's values, because AssertBoardAsync reads the
                    // current board. Yesterday's is covered by the count comparison, which visits
                    // every stored version.
                    if (version == today) best[id] = new Best(value, at, id);
                }
            }
            // The counts the previous schema kept.
            await connection.ExecuteAsync("""
                INSERT INTO statistic_value_counts (statistic, version, value, entries)
                SELECT statistic, version, value, COUNT(*) FROM statistic_entries GROUP BY statistic, version, value;
                INSERT INTO statistic_bucket_counts (statistic, version, bucket, entries)
                SELECT statistic, version, value / 256, COUNT(*) FROM statistic_entries GROUP BY statistic, version, value / 256;
                """);
        }

        await using var backend = await VazhakBackend.OpenAsync(new BackendOptions { Database = database, League = { CheckSubmissions = false } }, clock, Path.Combine(dir, "unused.db"));
        Assert.True(await backend.IsReadyAsync());
        await AssertCountsMatchEntriesAsync(backend);
        await AssertBoardAsync(backend, players, best);

        // Writes after the move keep the counts, and yesterday's board is still found and paid.
        clock.Advance(TimeSpan.FromMinutes(5));
        await backend.SubmitAsync(players[0], 86_400);
        best[players[0].PlayerId] = new Best(86_400, clock.GetUtcNow().ToUnixTimeMilliseconds(), players[0].PlayerId);
        await AssertBoardAsync(backend, players, best);
        await AssertCountsMatchEntriesAsync(backend);
        // Yesterday ended 15 minutes ago and was never paid, so it is the single day the reset
        // reports; today is still running.
        Assert.Equal(today - 1, Assert.Single(await backend.RunLeagueResetsAsync()).Version);
    }

    private static async Task<int> PositionAsync(VazhakBackend backend, PlayerSession p) =>
        Assert.Single((await backend.GetLeaderboardAroundPlayerAsync(p, new GetLeaderboardAroundPlayerRequest { StatisticName = Board, MaxResultsCount = 1 })).Leaderboard).Position;

    /// <summary>Every player's position, a few windows and the whole board against a plain sort.</summary>
    private static async Task AssertBoardAsync(VazhakBackend backend, List<PlayerSession> players, Dictionary<long, Best> best)
    {
        // The same order the backend must produce, as a list of player ids whose index is the
        // expected position.
        var expected = best.Values.OrderByDescending(b => b.Value).ThenBy(b => b.At).ThenBy(b => b.PlayerId).Select(b => b.PlayerId).ToList();
        var ids = players.ToDictionary(p => p.PlayerId, p => p.PlayFabId);
        foreach (var p in players)
            Assert.Equal(best.ContainsKey(p.PlayerId) ? expected.IndexOf(p.PlayerId) : expected.Count, await PositionAsync(backend, p));

        foreach (var index in new[] { 0, 3, expected.Count / 2, expected.Count - 2 })
        {
            var p = players.Single(s => s.PlayerId == expected[index]);
            var window = (await backend.GetLeaderboardAroundPlayerAsync(p, new GetLeaderboardAroundPlayerRequest { StatisticName = Board, MaxResultsCount = 7 })).Leaderboard;
            // The window starts three places above the player and is shifted to stay full: with 40
            // entries, index 38 gives 35, clamped to 33, so positions 33 to 39. The inner Max
            // keeps the upper bound from going negative on a board of fewer than seven, where
            // Clamp would throw.
            var from = Math.Clamp(index - 3, 0, Math.Max(0, expected.Count - 7));
            Assert.Equal(expected.Skip(from).Take(7).Select(id => ids[id]), window.Select(e => e.PlayFabId));
            Assert.Equal(Enumerable.Range(from, window.Count), window.Select(e => e.Position));
        }

        var whole = new List<string>();
        // Reads the board in steps of 100, the largest page the backend accepts, so that joining
        // the pages also shows a row lost or repeated between two of them.
        for (var start = 0; start < expected.Count; start += 100)
            whole.AddRange((await backend.GetLeaderboardAsync(players[0], new GetLeaderboardRequest { StatisticName = Board, StartPosition = start, MaxResultsCount = 100 }))
                .Leaderboard.Select(e => e.PlayFabId));
        Assert.Equal(expected.Select(id => ids[id]), whole);
    }

    /// <summary>The counts kept write by write equal those made afresh from the entries.</summary>
    private static async Task AssertCountsMatchEntriesAsync(VazhakBackend backend)
    {
        await using var connection = await backend.Database.OpenAsync();
        // The kept counts must be read before the rebuild, which replaces them within the
        // transaction.
        var kept = await CountsAsync(connection, null);
        await using var tx = await backend.Database.BeginWriteAsync(connection);
        // Dapper reads the whole version list before the loop starts, so the connection is free
        // for the rebuilds.
        foreach (var version in await connection.QueryAsync<int>("SELECT DISTINCT version FROM statistic_entries", transaction: tx))
            await RankCounts.RebuildAsync(connection, tx, Board, version);
        var rebuilt = await CountsAsync(connection, tx);
        // Rolling back restores the counts kept by the writes. Committing would let a later check
        // in the same test compare rebuilt counts with themselves.
        await tx.RollbackAsync();
        // Two empty lists would be equal, so this makes sure that there was something to compare.
        Assert.NotEmpty(rebuilt);
        Assert.Equal(rebuilt, kept);
    }

    /// <summary>
    /// Rows with zero entries are left out, so a count that has dropped to nothing equals one that
    /// was never made. The fixed 0 fills the value column that rank counts lack, and the ordering
    /// lets the two lists be compared row by row. Inside an open transaction, tx has to be passed
    /// so that the read belongs to it.
    /// </summary>
    private static async Task<List<(string, long, long, long, long, long)>> CountsAsync(DbConnection connection, DbTransaction? tx) =>
        (await connection.QueryAsync<(string, long, long, long, long, long)>("""
            SELECT 'rank', version, level, 0, slot, entries FROM statistic_rank_counts WHERE entries <> 0
            UNION ALL
            SELECT 'tie', version, level, value, slot, entries FROM statistic_tie_counts WHERE entries <> 0
            ORDER BY 1, 2, 3, 4, 5
            """, transaction: tx)).ToList();
}
