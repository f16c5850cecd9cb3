/*
 * Keeps the daily league board: it takes players' scores, stores the best one per player and
 * league day, and serves pages of the ranking. A submission is validated, optionally checked
 * against when the player was served the levels, then written in one transaction together with the
 * rank and tie counts, after which the cached pages are dropped. Reads near the top skip rows with
 * an offset, deep pages walk down the counts to the wanted position, and the view around a player
 * sums the same counts into that player's position. All of these depend on one order: higher value
 * first, then earlier time reached, then lower player id. Queries, counts and positions must keep
 * to it together, or entries would repeat, vanish or carry wrong positions.
 */
using System.Data.Common;
using System.Globalization;
using Dapper;
using Vazhak.Backend.Storage;
using Vazhak.PlayFab;

namespace Vazhak.Backend;

public sealed partial class VazhakBackend
{
    /// <summary>
    /// A league value is the seconds left of a day, so a larger value is a faster time: 86,100
    /// claims a time of 86,400 - 86,100 = 300 s.
    /// </summary>
    public const int LeagueMinValue = 0;
    public const int LeagueMaxValue = 86_400;
    private const int MaxStatisticsPerUpdate = 25;
    private const int MaxLeaderboardResults = 100;

    /// <summary>
    /// Validates the entire list before a connection is opened, so one bad item refuses the call
    /// and nothing of it is stored.
    /// </summary>
    public async Task<UpdatePlayerStatisticsResult> UpdatePlayerStatisticsAsync(PlayerSession session, UpdatePlayerStatisticsRequest request, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        var updates = request.Statistics;
        if (updates is null || updates.Count == 0)
            throw BackendException.InvalidField(nameof(request.Statistics), "At least one statistic is required.");
        if (updates.Count > MaxStatisticsPerUpdate)
            throw BackendException.InvalidField(nameof(request.Statistics), $"At most {MaxStatisticsPerUpdate} statistics per call.");
        // The version is read once and used for the checks and the write alike, so a call that
        // runs across the daily reset still lands in one league day.
        var version = Calendar.CurrentVersion(clock.GetUtcNow());
        var values = new List<int>(updates.Count);
        for (var i = 0; i < updates.Count; i++)
        {
            var field = $"{nameof(request.Statistics)}[{i}]";
            var update = updates[i] ?? throw BackendException.InvalidField(field, "The statistic is required.");
            // Every item must name the one league statistic, which is why the values can later be
            // reduced to their maximum.
            RequireStatistic(update.StatisticName);
            var value = update.Value ?? throw BackendException.InvalidField(field + ".Value", "The Value field is required.");
            // This range keeps the claimed time, LeagueMaxValue - value, from going negative, and
            // lets the long read back from the database be cast to int without loss.
            if (value is < LeagueMinValue or > LeagueMaxValue)
                throw BackendException.InvalidField(field + ".Value", $"Value must be from {LeagueMinValue} to {LeagueMaxValue}.");
            // A missing version means the current one; a given version is accepted only if it
            // equals the current one, so past days cannot be written to.
            if (update.Version is { } asked && asked != version)
                throw new BackendException(PlayFabErrorCode.StatisticVersionClosedForWrites, $"Version {asked} is closed; the current version is {version}.");
            values.Add(value);
        }

        await using var connection = await db.OpenAsync(ct);
        // Runs before the write transaction begins, so a refused submission never starts one.
        // Checking the maximum is enough: it is the shortest claimed time and the only value that
        // gets stored.
        if (options.League.CheckSubmissions) await CheckSubmissionAsync(connection, session, version, values.Max(), ct);
        await using var tx = await db.BeginWriteAsync(connection, ct);
        // The best value of the day counts: only the largest of this call can change anything.
        await SubmitBestAsync(connection, tx, session.PlayerId, version, values.Max(), ct);
        await tx.CommitAsync(ct);
        // Cleared only after the commit: a reader that refilled the cache before it would store
        // the old ranking again.
        pages.Clear();
        return new UpdatePlayerStatisticsResult();
    }

    /// <summary>
    /// Refuses a value from a player who was not served the day's levels (this league day, or the day
    /// before for a game that crossed midnight), a time shorter than the time since that first serving
    /// by more than the slack (the game's clock starts at the fetch and does not stop while it is closed),
    /// and a time below the floor of the set served, which no human play reaches.
    /// </summary>
    private async Task CheckSubmissionAsync(DbConnection connection, PlayerSession session, int version, int value, CancellationToken ct)
    {
        // The newest serving wins: a player served on both days is measured from today's. The left
        // join keeps the serving when no level set is stored for that day; Levels is then null and
        // the floor below becomes zero. A null row therefore means only that the player was not
        // served on either day.
        var served = await connection.QuerySingleOrDefaultAsync<ServingRow>(new CommandDefinition("""
            SELECT s.served_at AS ServedAt, d.levels AS Levels FROM daily_servings s LEFT JOIN daily_sets d ON d.day = s.day
            WHERE s.player_id = @Player AND s.day IN (@Version, @Before) ORDER BY s.day DESC LIMIT 1
            """, new { Player = session.PlayerId, Version = version, Before = version - 1 }, cancellationToken: ct));
        if (served is null)
            throw BackendException.InvalidField("Statistics", "The day's levels were not fetched by this player.");
        // Turns the score back into the playing time it stands for; 86,100 becomes 300 s.
        var claimed = TimeSpan.FromSeconds(LeagueMaxValue - value);
        var floor = LeagueFloor(served.Levels ?? "");
        if (claimed < floor)
            throw BackendException.InvalidField("Statistics", $"A time of {claimed.TotalSeconds:F0} s is shorter than the {floor.TotalSeconds:F1} s the day's levels take at the least.");
        // Clamped at zero, so a serving stamped later than this clock reads counts as just served.
        var sinceServed = TimeSpan.FromMilliseconds(Math.Max(0, NowMs - served.ServedAt));
        // With a slack of 60 s and levels served 600 s ago, a claim under 540 s is refused, so the
        // highest value accepted at that moment is 86,400 - 540 = 85,860.
        if (claimed < sinceServed - options.League.SubmissionSlack)
            throw BackendException.InvalidField("Statistics", $"A time of {claimed.TotalSeconds:F0} s is shorter than the {sinceServed.TotalSeconds:F0} s since the day's levels were fetched.");
    }

    /// <summary>
    /// The shortest time a set of level texts (joined by ",") can be played in: the per-level minimum for
    /// each level and the per-letter minimum for every letter its grid words need.
    /// </summary>
    public TimeSpan LeagueFloor(string levels)
    {
        var floor = TimeSpan.Zero;
        // Empty pieces are dropped, so an empty string gives a floor of zero. Two levels needing
        // 10 and 12 grid letters give 2 × FloorPerLevel + 22 × FloorPerLetter.
        foreach (var text in levels.Split(',', StringSplitOptions.RemoveEmptyEntries))
            floor += options.League.FloorPerLevel + options.League.FloorPerLetter * LevelTextCheck.GridLetters(text);
        return floor;
    }

    /// <summary>
    /// Filled by Dapper through the column aliases of the query in CheckSubmissionAsync, so the
    /// property names must match them.
    /// </summary>
    private sealed class ServingRow
    {
        public long ServedAt { get; init; }
        public string? Levels { get; init; }
    }

    /// <summary>
    /// Stores the value if it beats the player's entry for this version. It must run inside the
    /// caller's transaction, because the entry and its counts have to change together: positions
    /// are computed from the counts, not from the entries alone.
    /// </summary>
    private async Task SubmitBestAsync(DbConnection connection, DbTransaction tx, long playerId, int version, int value, CancellationToken ct)
    {
        var statistic = options.League.StatisticName;
        var key = new { Statistic = statistic, Version = version, Player = playerId };
        // One reading of the time serves both the entry and the counts. The tie counts are grouped
        // by the time reached, so a second reading could fall into another slot than the stored
        // entry.
        var now = NowMs;
        const string SelectOld = "SELECT value AS Value, reached_at AS ReachedAt FROM statistic_entries WHERE statistic = @Statistic AND version = @Version AND player_id = @Player";
        // Read within the transaction and with the db.ForUpdate suffix, because this old value
        // decides whether to write and what is handed to RankCounts.MoveAsync as the previous
        // place.
        var old = await connection.QuerySingleOrDefaultAsync<OldEntry>(new CommandDefinition(SelectOld + db.ForUpdate, key, tx, cancellationToken: ct));
        if (old is null)
        {
            var inserted = await connection.ExecuteAsync(new CommandDefinition("""
                INSERT INTO statistic_entries (statistic, version, player_id, value, reached_at) VALUES (@Statistic, @Version, @Player, @Value, @Now)
                ON CONFLICT (statistic, version, player_id) DO NOTHING
                """, new { Statistic = statistic, Version = version, Player = playerId, Value = value, Now = now }, tx, cancellationToken: ct));
            // No row inserted means the conflict clause found an entry that was absent at the read
            // above.
            if (inserted == 0)
            {
                // Another call of the same player got there first; compare against its value.
                old = await connection.QuerySingleAsync<OldEntry>(new CommandDefinition(SelectOld + db.ForUpdate, key, tx, cancellationToken: ct));
            }
        }
        // Skipped after a successful insert, where old is still null; entered for an entry found
        // at first or after losing the insert.
        if (old is not null)
        {
            // An equal value keeps the earlier time, so ties go to whoever reached the value first.
            if (value <= old.Value) return;
            await connection.ExecuteAsync(new CommandDefinition("""
                UPDATE statistic_entries SET value = @Value, reached_at = @Now
                WHERE statistic = @Statistic AND version = @Version AND player_id = @Player
                """, new { Statistic = statistic, Version = version, Player = playerId, Value = value, Now = now }, tx, cancellationToken: ct));
        }
        // Reached only when the entry was inserted or raised, as the early return above leaves the
        // counts alone. A null old place marks a first entry, with nothing to move away from.
        await RankCounts.MoveAsync(connection, tx, statistic, version, old is null ? null : ((int)old.Value, old.ReachedAt), value, now, ct);
    }

    /// <summary>
    /// The player id as last key makes the order total, since a player has one entry per version,
    /// so neighbouring pages neither overlap nor leave gaps. OFFSET still walks over the skipped
    /// rows, which is why this query serves only starts below DeepPageStart.
    /// </summary>
    private const string TopPageSql = $"""
        SELECT {EntryColumns} FROM statistic_entries e JOIN players p ON p.id = e.player_id
        WHERE e.statistic = @Statistic AND e.version = @Version
        ORDER BY e.value DESC, e.reached_at, e.player_id LIMIT @Count OFFSET @Start
        """;

    /// <summary>
    /// Reads by column number, so it depends on the order in EntryColumns. Convert.ToInt64 takes
    /// the number in whichever integer width the database driver returns.
    /// </summary>
    private static EntryRow ReadEntry(DbDataReader rows) => new()
    {
        PlayerId = Convert.ToInt64(rows.GetValue(0), CultureInfo.InvariantCulture),
        PlayFabId = rows.GetString(1),
        DisplayName = rows.IsDBNull(2) ? null : rows.GetString(2),
        Value = Convert.ToInt64(rows.GetValue(3), CultureInfo.InvariantCulture),
        ReachedAt = Convert.ToInt64(rows.GetValue(4), CultureInfo.InvariantCulture),
    };

    /// <summary>Pages from here on are found from the rank counts instead of by skipping entries.</summary>
    private const int DeepPageStart = 256;

    /// <summary>
    /// A page far down the board: the rank counts lead to the value holding position <paramref name="start"/>
    /// (level 3 down to 0), the tie counts to its hour and four-minute slot, and only the few entries of
    /// that slot before the position are read and skipped, however deep the page.
    /// </summary>
    private async Task<IEnumerable<EntryRow>> DeepPageAsync(DbConnection connection, int version, int start, int count, CancellationToken ct)
    {
        var statistic = options.League.StatisticName;
        // Shared by all the Descend calls below, which must therefore run in this order. It begins
        // as the 0-based position on the board and after each call is the offset inside the chosen
        // cell. For start 300 and cells of 100 and 250 entries, the first is counted off, leaving
        // 200, and the second is chosen because 200 < 250.
        long left = start;
        // Picks, among the cells of one level inside [from, to], the one holding the position, and counts off those before it.
        long? Descend(List<(long Level, long Slot, long Entries)> cells, int level, long from, long to, bool descending)
        {
            var inRange = cells.Where(c => c.Level == level && c.Slot >= from && c.Slot <= to);
            foreach (var (_, slot, entries) in descending ? inRange.OrderByDescending(c => c.Slot) : inRange.OrderBy(c => c.Slot))
            {
                // Strictly less, because the position is 0-based: a cell of 5 entries holds
                // offsets 0 to 4.
                if (left < entries) return slot;
                left -= entries;
            }
            // The position lies past the last entry of the range; the caller then returns an empty
            // page.
            return null;
        }
        // Dapper fills value tuples by column position, so the queries passed in must select
        // level, slot and entries in this order.
        async Task<List<(long Level, long Slot, long Entries)>> Cells(string sql, object args) =>
            (await connection.QueryAsync<(long, long, long)>(new CommandDefinition(sql, args, cancellationToken: ct))).ToList();

        // Three reads of a few hundred small rows each: the two coarse levels, then the two fine levels inside
        // the chosen 256-value range, then both tie levels of the chosen value.
        const int F = RankCounts.FanOut;
        var coarse = await Cells("SELECT level, slot, entries FROM statistic_rank_counts WHERE statistic = @Statistic AND version = @Version AND level >= 2 AND entries > 0",
            new { Statistic = statistic, Version = version });
        if (Descend(coarse, 3, 0, long.MaxValue, descending: true) is not { } s3) return [];
        // A cell's children are the F slots from slot × F. With a fan-out of 16, level 3 slot 20
        // covers values 81,920 to 86,015 and its children are level 2 slots 320 to 335, each 256
        // values wide.
        if (Descend(coarse, 2, s3 * F, s3 * F + F - 1, descending: true) is not { } s2) return [];
        // Fetches both fine levels at once, before the level 1 slot is known, to save a round
        // trip. For level 2 slot 330 and a fan-out of 16 these are level 1 slots 5,280 to 5,295
        // and level 0 slots 84,480 to 84,735.
        var fine = await Cells("""
            SELECT level, slot, entries FROM statistic_rank_counts WHERE statistic = @Statistic AND version = @Version AND entries > 0
              AND ((level = 1 AND slot >= @From1 AND slot <= @To1) OR (level = 0 AND slot >= @From0 AND slot <= @To0))
            """, new { Statistic = statistic, Version = version, From1 = s2 * F, To1 = s2 * F + F - 1, From0 = s2 * F * F, To0 = s2 * F * F + F * F - 1 });
        if (Descend(fine, 1, s2 * F, s2 * F + F - 1, descending: true) is not { } s1) return [];
        if (Descend(fine, 0, s1 * F, s1 * F + F - 1, descending: true) is not { } s0) return [];
        // A level 0 slot is one value wide, so its number is the value itself.
        var value = (int)s0;

        const long PerHour = RankCounts.HourMs / RankCounts.SlotMs;
        var ties = await Cells("SELECT level, slot, entries FROM statistic_tie_counts WHERE statistic = @Statistic AND version = @Version AND value = @Value AND entries > 0",
            new { Statistic = statistic, Version = version, Value = value });
        // Ties are walked in ascending order, since among equal values the earlier time ranks
        // higher. The hours come first, then the slots within the chosen hour.
        if (Descend(ties, 1, 0, long.MaxValue, descending: false) is not { } hour) return [];
        if (Descend(ties, 0, hour * PerHour, hour * PerHour + PerHour - 1, descending: false) is not { } quarter) return [];

        // What remains in left is the number of entries in the chosen slot that stand before the
        // page, so the query takes that many more and skips them. It has a lower time bound only,
        // so the page can run on into later slots of the same value. Rest is replaced below before
        // it is used.
        var args = new { Statistic = statistic, Version = version, Value = value, From = quarter * RankCounts.SlotMs, Take = left + count, Rest = count };
        var page = (await connection.QueryAsync<EntryRow>(new CommandDefinition($"""
            SELECT {EntryColumns} FROM statistic_entries e JOIN players p ON p.id = e.player_id
            WHERE e.statistic = @Statistic AND e.version = @Version AND e.value = @Value AND e.reached_at >= @From
            ORDER BY e.reached_at, e.player_id LIMIT @Take
            """, args, cancellationToken: ct))).Skip((int)left).ToList();
        // The value ran out before the page was full, so lower values continue it in board order:
        // with 12 of 20 rows found, the next 8 come from here.
        if (page.Count < count)
            page.AddRange(await connection.QueryAsync<EntryRow>(new CommandDefinition($"""
                SELECT {EntryColumns} FROM statistic_entries e JOIN players p ON p.id = e.player_id
                WHERE e.statistic = @Statistic AND e.version = @Version AND e.value < @Value
                ORDER BY e.value DESC, e.reached_at, e.player_id LIMIT @Rest
                """, args with { Rest = count - page.Count }, cancellationToken: ct)));
        return page;
    }

    private sealed class OldEntry
    {
        public long Value { get; init; }
        public long ReachedAt { get; init; }
    }

    /// <summary>
    /// Serves a page from the cache while it is fresh, otherwise reads and caches it. A start
    /// beyond the last entry gives an empty list, not an error.
    /// </summary>
    public async Task<GetLeaderboardResult> GetLeaderboardAsync(PlayerSession session, GetLeaderboardRequest request, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        RequireStatistic(request.StatisticName);
        var start = request.StartPosition ?? 0;
        if (start < 0) throw BackendException.InvalidField(nameof(request.StartPosition), "StartPosition must not be negative.");
        var count = RequireResultCount(request.MaxResultsCount);
        var now = clock.GetUtcNow();
        var version = RequireVersion(request.Version, now);
        // The statistic needs no place in the key, as only one is accepted. With the version in
        // it, a new league day never meets the pages of the day before.
        var key = (version, start, count);
        var cacheFor = options.League.PageCacheDuration;
        // A zero or negative duration turns the cache off for both reading and storing. Expiry is
        // compared on the clock's timestamp counter rather than its wall time, so setting the
        // system time does not stretch or cut it.
        if (cacheFor <= TimeSpan.Zero || !pages.TryGetValue(key, out var cached) || cached.Until <= clock.GetTimestamp())
        {
            IEnumerable<EntryRow> rows;
            // Both branches must return rows in the same order, or a client paging across this
            // boundary would see entries twice or miss some.
            if (start < DeepPageStart)
                rows = await db.ReadRowsAsync(TopPageSql, [("@Statistic", options.League.StatisticName), ("@Version", version), ("@Count", count), ("@Start", start)], ReadEntry, ct);
            else
            {
                await using var connection = await db.OpenAsync(ct);
                rows = await DeepPageAsync(connection, version, start, count, ct);
            }
            // Positions are not read from the database but counted from start. The duration is
            // turned into timestamp ticks: 2 s at a frequency of 10,000,000 adds 20,000,000.
            cached = (rows.Select((r, i) => r.ToEntry(start + i)).ToList(), clock.GetTimestamp() + (long)(cacheFor.TotalSeconds * clock.TimestampFrequency));
            if (cacheFor > TimeSpan.Zero)
            {
                // Callers choose start and count, so the number of different keys is large;
                // emptying the cache past 1000 pages bounds its memory at the price of reading
                // them again.
                if (pages.Count > 1000) pages.Clear();
                pages[key] = cached;
            }
        }
        // Callers get their own list; the cached one is never handed out.
        return new GetLeaderboardResult { Leaderboard = [.. cached.Page], Version = version, NextReset = Calendar.NextReset(now) };
    }

    /// <summary>
    /// Returns up to MaxResultsCount entries including the player: finds the player's position
    /// first, then reads neighbours on both sides and numbers them outward from it.
    /// </summary>
    public async Task<GetLeaderboardAroundPlayerResult> GetLeaderboardAroundPlayerAsync(PlayerSession session, GetLeaderboardAroundPlayerRequest request, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        RequireStatistic(request.StatisticName);
        var count = RequireResultCount(request.MaxResultsCount);
        var now = clock.GetUtcNow();
        var version = RequireVersion(request.Version, now);
        var statistic = options.League.StatisticName;
        await using var connection = await db.OpenAsync(ct);

        var playerId = session.PlayerId;
        RequireStorable(request.PlayFabId, nameof(request.PlayFabId));
        // A blank id or the session's own id, in any letter case, means the caller and needs no
        // lookup.
        if (!string.IsNullOrEmpty(request.PlayFabId) && !string.Equals(request.PlayFabId, session.PlayFabId, StringComparison.OrdinalIgnoreCase))
        {
            // The id is looked up in upper case. No matching row yields null, which becomes
            // AccountNotFound.
            playerId = await connection.ExecuteScalarAsync<long?>(new CommandDefinition(
                "SELECT id FROM players WHERE playfab_id = @Id", new { Id = request.PlayFabId.ToUpperInvariant() }, cancellationToken: ct))
                ?? throw new BackendException(PlayFabErrorCode.AccountNotFound, "User not found");
        }

        // Null when the player has no entry in this version. The column numbers follow
        // EntryColumns, with Position appended as the sixth.
        var self = await db.ReadRowAsync(connection, PositionSql, [("@Statistic", statistic), ("@Version", version), ("@Player", playerId)],
            rows => new RankedRow
            {
                PlayerId = Convert.ToInt64(rows.GetValue(0), CultureInfo.InvariantCulture),
                PlayFabId = rows.GetString(1),
                DisplayName = rows.IsDBNull(2) ? null : rows.GetString(2),
                Value = Convert.ToInt64(rows.GetValue(3), CultureInfo.InvariantCulture),
                ReachedAt = Convert.ToInt64(rows.GetValue(4), CultureInfo.InvariantCulture),
                Position = Convert.ToInt64(rows.GetValue(5), CultureInfo.InvariantCulture),
            }, ct);

        var board = new List<PlayerLeaderboardEntry>(count);
        if (self is null)
        {
            // A player without a value of this version stands after everyone who has one, with 0.
            var total = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
                $"SELECT CAST(COALESCE(SUM(entries), 0) AS BIGINT) FROM statistic_rank_counts WHERE statistic = @Statistic AND version = @Version AND level = {RankCounts.Levels}",
                new { Statistic = statistic, Version = version }, cancellationToken: ct));
            // Each entry is counted once per level, so the sum over the coarsest level alone is
            // the size of the board. As positions are 0-based, that total is also the place just
            // after the last entry.
            var player = await connection.QuerySingleAsync<EntryRow>(new CommandDefinition(
                "SELECT p.id AS PlayerId, p.playfab_id AS PlayFabId, p.display_name AS DisplayName, 0 AS Value, 0 AS ReachedAt FROM players p WHERE p.id = @Player",
                new { Player = playerId }, cancellationToken: ct));
            if (count > 1)
            {
                // The board order with every key reversed, so the limit picks the entries at its
                // very end, last one first.
                var last = await connection.QueryAsync<EntryRow>(new CommandDefinition($"""
                    SELECT {EntryColumns} FROM statistic_entries e JOIN players p ON p.id = e.player_id
                    WHERE e.statistic = @Statistic AND e.version = @Version
                    ORDER BY e.value, e.reached_at DESC, e.player_id DESC LIMIT @Count
                    """, new { Statistic = statistic, Version = version, Count = count - 1 }, cancellationToken: ct));
                // The index is applied before the reversal: with a total of 50 and a count of 4,
                // the rows get 49, 48 and 47, are turned to 47, 48, 49, and the player follows at
                // 50.
                board.AddRange(last.Select((r, i) => r.ToEntry((int)total - 1 - i)).Reverse());
            }
            board.Add(player.ToEntry((int)total));
        }
        else
        {
            var above = new List<EntryRow>();
            var below = new List<EntryRow>();
            if (count > 1)
            {
                var p = new { Statistic = statistic, Version = version, self.Value, self.ReachedAt, self.PlayerId, Count = count - 1 };
                // Nearest first: equal values reached earlier, then larger values; below the same in reverse.
                above.AddRange(await connection.QueryAsync<EntryRow>(new CommandDefinition($"""
                    SELECT {EntryColumns} FROM statistic_entries e JOIN players p ON p.id = e.player_id
                    WHERE e.statistic = @Statistic AND e.version = @Version AND e.value = @Value
                      AND (e.reached_at < @ReachedAt OR (e.reached_at = @ReachedAt AND e.player_id < @PlayerId))
                    ORDER BY e.reached_at DESC, e.player_id DESC LIMIT @Count
                    """, p, cancellationToken: ct)));
                // Larger values are needed only if the ties did not fill the side. The limit is
                // not reduced by the ties found, so the list may exceed count - 1; takeAbove trims
                // it.
                if (above.Count < count - 1)
                    above.AddRange(await connection.QueryAsync<EntryRow>(new CommandDefinition($"""
                        SELECT {EntryColumns} FROM statistic_entries e JOIN players p ON p.id = e.player_id
                        WHERE e.statistic = @Statistic AND e.version = @Version AND e.value > @Value
                        ORDER BY e.value, e.reached_at DESC, e.player_id DESC LIMIT @Count
                        """, p, cancellationToken: ct)));
                below.AddRange(await connection.QueryAsync<EntryRow>(new CommandDefinition($"""
                    SELECT {EntryColumns} FROM statistic_entries e JOIN players p ON p.id = e.player_id
                    WHERE e.statistic = @Statistic AND e.version = @Version AND e.value = @Value
                      AND (e.reached_at > @ReachedAt OR (e.reached_at = @ReachedAt AND e.player_id > @PlayerId))
                    ORDER BY e.reached_at, e.player_id LIMIT @Count
                    """, p, cancellationToken: ct)));
                // Continues below the ties in the same way; takeBelow trims any surplus.
                if (below.Count < count - 1)
                    below.AddRange(await connection.QueryAsync<EntryRow>(new CommandDefinition($"""
                        SELECT {EntryColumns} FROM statistic_entries e JOIN players p ON p.id = e.player_id
                        WHERE e.statistic = @Statistic AND e.version = @Version AND e.value < @Value
                        ORDER BY e.value DESC, e.reached_at, e.player_id LIMIT @Count
                        """, p, cancellationToken: ct)));
            }
            // Centre the player; where one side runs short the other fills the window.
            var wantAbove = Math.Max((count - 1) / 2, count - 1 - below.Count);
            // For a count of 10 the aim is 4 above and 5 below. With only 2 below, wantAbove rises
            // to 7; with only 1 above, takeBelow may rise to 8.
            var takeAbove = Math.Min(above.Count, wantAbove);
            var takeBelow = Math.Min(below.Count, count - 1 - takeAbove);
            var position = (int)self.Position;
            // The list runs from nearest to farthest, so it is walked backwards to put the best
            // entry first; above[i] stands i + 1 places before the player.
            for (var i = takeAbove - 1; i >= 0; i--) board.Add(above[i].ToEntry(position - 1 - i));
            board.Add(self.ToEntry(position));
            for (var i = 0; i < takeBelow; i++) board.Add(below[i].ToEntry(position + 1 + i));
        }
        return new GetLeaderboardAroundPlayerResult { Leaderboard = board, Version = version, NextReset = Calendar.NextReset(now) };
    }

    /// <summary>
    /// One player's entry and 0-based position, summed from <see cref="RankCounts"/>: at most 21 + 3 × 15
    /// rows for the players above its value, about 24 + 14 for those of its value who reached it earlier
    /// in other slots, and the few of its own four-minute slot from the board index.
    /// </summary>
    private static readonly string PositionSql = BuildPositionSql();

    /// <summary>
    /// Builds a sum of counts over groups that do not overlap and together hold each entry ahead of
    /// the player once. The divisions rely on integer division in SQL to turn a value or time into
    /// its slot number.
    /// </summary>
    private static string BuildPositionSql()
    {
        const int F = RankCounts.FanOut;
        const string Rank = "FROM statistic_rank_counts c WHERE c.statistic = e.statistic AND c.version = e.version";
        const string Tie = "FROM statistic_tie_counts t WHERE t.statistic = e.statistic AND t.version = e.version AND t.value = e.value";
        // With a fan-out of 16, a value of 84,500 lies in level 3 slot 20. This term counts values
        // from 86,016 up; the loop adds level 2 slots 331 to 335, level 1 slots 5,282 to 5,295 and
        // level 0 slots 84,501 to 84,511, leaving no value above 84,500 out or counted twice.
        var terms = new List<string>
        {
            $"(SELECT COALESCE(SUM(c.entries), 0) {Rank} AND c.level = {RankCounts.Levels} AND c.slot > e.value / {Pow(RankCounts.Levels)})",
        };
        // Inside the coarser range of its value, the finer ranges above it.
        for (var level = RankCounts.Levels - 1; level >= 0; level--)
            terms.Add($"(SELECT COALESCE(SUM(c.entries), 0) {Rank} AND c.level = {level} AND c.slot > e.value / {Pow(level)} AND c.slot < (e.value / {Pow(level + 1)} + 1) * {F})");
        const long PerHour = RankCounts.HourMs / RankCounts.SlotMs;
        // Equal values reached in whole hours before the player's hour.
        terms.Add($"(SELECT COALESCE(SUM(t.entries), 0) {Tie} AND t.level = 1 AND t.slot < e.reached_at / {RankCounts.HourMs})");
        // Slots of the player's own hour that come before its slot. Division runs before
        // multiplication, left to right, which gives the hour's first slot.
        terms.Add($"(SELECT COALESCE(SUM(t.entries), 0) {Tie} AND t.level = 0 AND t.slot >= e.reached_at / {RankCounts.HourMs} * {PerHour} AND t.slot < e.reached_at / {RankCounts.SlotMs})");
        // Inside the player's own slot the counts are too coarse, so entries are counted one by
        // one. The last condition breaks equal times by player id and leaves out the player's own
        // entry.
        terms.Add($"""
            (SELECT COUNT(*) FROM statistic_entries x
              WHERE x.statistic = e.statistic AND x.version = e.version AND x.value = e.value
                AND x.reached_at >= e.reached_at / {RankCounts.SlotMs} * {RankCounts.SlotMs} AND x.reached_at <= e.reached_at
                AND (x.reached_at < e.reached_at OR x.player_id < e.player_id))
            """);
        return $"""
            SELECT {EntryColumns}, CAST({string.Join("\n + ", terms)} AS BIGINT) AS Position
            FROM statistic_entries e JOIN players p ON p.id = e.player_id
            WHERE e.statistic = @Statistic AND e.version = @Version AND e.player_id = @Player
            """;

        static long Pow(int level) => (long)Math.Pow(F, level);
    }

    /// <summary>
    /// Expects the table aliases e and p. Dapper maps the rows by these names, while ReadEntry and
    /// the reader in GetLeaderboardAroundPlayerAsync go by their order, so a change here must be
    /// made there too.
    /// </summary>
    private const string EntryColumns = "e.player_id AS PlayerId, p.playfab_id AS PlayFabId, p.display_name AS DisplayName, e.value AS Value, e.reached_at AS ReachedAt";

    /// <summary>
    /// The comparison is case-sensitive. The name comes from the request, so the message repeats at
    /// most a shortened form of it.
    /// </summary>
    private void RequireStatistic(string? name)
    {
        if (string.IsNullOrEmpty(name)) throw BackendException.InvalidField("StatisticName", "The StatisticName field is required.");
        if (!string.Equals(name, options.League.StatisticName, StringComparison.Ordinal))
            throw new BackendException(PlayFabErrorCode.StatisticNotFound, $"Statistic \"{Truncate(name, 50)}\" not found");
    }

    /// <summary>
    /// Defaults to 10; a count outside 1 to 100 is refused rather than clamped.
    /// </summary>
    private static int RequireResultCount(int? count)
    {
        var n = count ?? 10;
        if (n is < 1 or > MaxLeaderboardResults)
            throw BackendException.InvalidField("MaxResultsCount", $"MaxResultsCount must be from 1 to {MaxLeaderboardResults}.");
        return n;
    }

    /// <summary>
    /// Reads may ask for any past version, unlike writes; one later than the current is refused.
    /// </summary>
    private int RequireVersion(int? asked, DateTimeOffset now)
    {
        var current = Calendar.CurrentVersion(now);
        if (asked is null) return current;
        if (asked < 0 || asked > current) throw BackendException.InvalidField("Version", $"Version must be from 0 to {current}.");
        return asked.Value;
    }

    private class EntryRow
    {
        public long PlayerId { get; init; }
        public string PlayFabId { get; init; } = "";
        public string? DisplayName { get; init; }
        public long Value { get; init; }
        public long ReachedAt { get; init; }

        /// <summary>
        /// The row does not know its place, so the caller supplies the 0-based position.
        /// </summary>
        public PlayerLeaderboardEntry ToEntry(int position) =>
            new() { PlayFabId = PlayFabId, DisplayName = DisplayName, StatValue = (int)Value, Position = position };
    }

    private sealed class RankedRow : EntryRow
    {
        public long Position { get; init; }
    }
}
