using System.Data.Common;
using Dapper;
using Vazhak.Backend.Contracts;

namespace Vazhak.Backend;

public sealed partial class VazhakBackend
{
    /// <summary>Values per rank bucket. A rank is the sum of at most ~340 bucket counts and ~255 value counts plus the ties.</summary>
    public const int RankBucketSize = 256;

    public const int LeagueMinValue = 0;
    public const int LeagueMaxValue = 86_400;
    private const int MaxStatisticsPerUpdate = 25;
    private const int MaxLeaderboardResults = 100;

    public async Task<EmptyResult> UpdatePlayerStatisticsAsync(PlayerSession session, UpdatePlayerStatisticsRequest request, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        var updates = request.Statistics;
        if (updates is null || updates.Count == 0)
            throw BackendException.InvalidField(nameof(request.Statistics), "At least one statistic is required.");
        if (updates.Count > MaxStatisticsPerUpdate)
            throw BackendException.InvalidField(nameof(request.Statistics), $"At most {MaxStatisticsPerUpdate} statistics per call.");
        var version = Calendar.CurrentVersion(_clock.GetUtcNow());
        var values = new List<int>(updates.Count);
        for (var i = 0; i < updates.Count; i++)
        {
            var field = $"{nameof(request.Statistics)}[{i}]";
            var update = updates[i] ?? throw BackendException.InvalidField(field, "The statistic is required.");
            RequireStatistic(update.StatisticName);
            var value = update.Value ?? throw BackendException.InvalidField(field + ".Value", "The Value field is required.");
            if (value is < LeagueMinValue or > LeagueMaxValue)
                throw BackendException.InvalidField(field + ".Value", $"Value must be from {LeagueMinValue} to {LeagueMaxValue}.");
            if (update.Version is { } asked && asked != version)
                throw new BackendException(PlayFabError.StatisticVersionClosedForWrites, $"Version {asked} is closed; the current version is {version}.");
            values.Add(value);
        }

        await using var connection = await _db.OpenAsync(ct);
        await using var tx = await _db.BeginWriteAsync(connection, ct);
        // The best value of the day counts: only the largest of this call can change anything.
        await SubmitBestAsync(connection, tx, session.PlayerId, version, values.Max(), ct);
        await tx.CommitAsync(ct);
        _pages.Clear();
        return EmptyResult.Instance;
    }

    private async Task SubmitBestAsync(DbConnection connection, DbTransaction tx, long playerId, int version, int value, CancellationToken ct)
    {
        var statistic = _options.League.StatisticName;
        var key = new { Statistic = statistic, Version = version, Player = playerId };
        var now = NowMs;
        var old = await connection.ExecuteScalarAsync<long?>(new CommandDefinition(
            "SELECT value FROM statistic_entries WHERE statistic = @Statistic AND version = @Version AND player_id = @Player" + _db.ForUpdate,
            key, tx, cancellationToken: ct));
        if (old is null)
        {
            var inserted = await connection.ExecuteAsync(new CommandDefinition("""
                INSERT INTO statistic_entries (statistic, version, player_id, value, reached_at) VALUES (@Statistic, @Version, @Player, @Value, @Now)
                ON CONFLICT (statistic, version, player_id) DO NOTHING
                """, new { Statistic = statistic, Version = version, Player = playerId, Value = value, Now = now }, tx, cancellationToken: ct));
            if (inserted == 0)
            {
                // Another call of the same player got there first; compare against its value.
                old = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
                    "SELECT value FROM statistic_entries WHERE statistic = @Statistic AND version = @Version AND player_id = @Player" + _db.ForUpdate,
                    key, tx, cancellationToken: ct));
            }
        }
        if (old is not null)
        {
            // An equal value keeps the earlier time, so ties go to whoever reached the value first.
            if (value <= old.Value) return;
            await connection.ExecuteAsync(new CommandDefinition("""
                UPDATE statistic_entries SET value = @Value, reached_at = @Now
                WHERE statistic = @Statistic AND version = @Version AND player_id = @Player
                """, new { Statistic = statistic, Version = version, Player = playerId, Value = value, Now = now }, tx, cancellationToken: ct));
        }

        // Counter rows are always touched in one global order (values, then buckets, each ascending) so
        // concurrent writers on PostgreSQL cannot deadlock.
        var oldValue = (int?)old;
        foreach (var (v, d) in new[] { (oldValue, -1), ((int?)value, +1) }.Where(c => c.Item1 is not null).OrderBy(c => c.Item1))
            await CountAsync(connection, tx, "statistic_value_counts", "value", statistic, version, v!.Value, d, ct);
        var oldBucket = oldValue / RankBucketSize;
        var newBucket = value / RankBucketSize;
        if (oldBucket != newBucket)
            foreach (var (b, d) in new[] { (oldBucket, -1), ((int?)newBucket, +1) }.Where(c => c.Item1 is not null).OrderBy(c => c.Item1))
                await CountAsync(connection, tx, "statistic_bucket_counts", "bucket", statistic, version, b!.Value, d, ct);
    }

    // table and column are constants of this class, never caller input.
    private static Task CountAsync(DbConnection connection, DbTransaction tx, string table, string column, string statistic, int version, int key, int delta, CancellationToken ct)
    {
        var sql = delta > 0
            ? $"INSERT INTO {table} (statistic, version, {column}, entries) VALUES (@Statistic, @Version, @Key, 1) " +
              $"ON CONFLICT (statistic, version, {column}) DO UPDATE SET entries = {table}.entries + 1"
            : $"UPDATE {table} SET entries = entries - 1 WHERE statistic = @Statistic AND version = @Version AND {column} = @Key";
        return connection.ExecuteAsync(new CommandDefinition(sql, new { Statistic = statistic, Version = version, Key = key }, tx, cancellationToken: ct));
    }

    public async Task<GetLeaderboardResult> GetLeaderboardAsync(PlayerSession session, GetLeaderboardRequest request, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        RequireStatistic(request.StatisticName);
        var start = request.StartPosition ?? 0;
        if (start < 0) throw BackendException.InvalidField(nameof(request.StartPosition), "StartPosition must not be negative.");
        var count = RequireResultCount(request.MaxResultsCount);
        var now = _clock.GetUtcNow();
        var version = RequireVersion(request.Version, now);
        var key = (version, start, count);
        var cacheFor = _options.League.PageCacheDuration;
        if (cacheFor <= TimeSpan.Zero || !_pages.TryGetValue(key, out var cached) || cached.Until <= _clock.GetTimestamp())
        {
            await using var connection = await _db.OpenAsync(ct);
            var rows = await connection.QueryAsync<EntryRow>(new CommandDefinition($"""
                SELECT {EntryColumns} FROM statistic_entries e JOIN players p ON p.id = e.player_id
                WHERE e.statistic = @Statistic AND e.version = @Version
                ORDER BY e.value DESC, e.reached_at, e.player_id LIMIT @Count OFFSET @Start
                """, new { Statistic = _options.League.StatisticName, Version = version, Count = count, Start = start }, cancellationToken: ct));
            cached = (rows.Select((r, i) => r.ToEntry(start + i)).ToList(), _clock.GetTimestamp() + (long)(cacheFor.TotalSeconds * _clock.TimestampFrequency));
            if (cacheFor > TimeSpan.Zero)
            {
                if (_pages.Count > 1000) _pages.Clear();
                _pages[key] = cached;
            }
        }
        // Callers get their own list; the cached one is never handed out.
        return new GetLeaderboardResult { Leaderboard = [.. cached.Page], Version = version, NextReset = Calendar.NextReset(now) };
    }

    public async Task<GetLeaderboardResult> GetLeaderboardAroundPlayerAsync(PlayerSession session, GetLeaderboardAroundPlayerRequest request, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        RequireStatistic(request.StatisticName);
        var count = RequireResultCount(request.MaxResultsCount);
        var now = _clock.GetUtcNow();
        var version = RequireVersion(request.Version, now);
        var statistic = _options.League.StatisticName;
        await using var connection = await _db.OpenAsync(ct);

        var playerId = session.PlayerId;
        if (!string.IsNullOrEmpty(request.PlayFabId) && !string.Equals(request.PlayFabId, session.PlayFabId, StringComparison.OrdinalIgnoreCase))
        {
            playerId = await connection.ExecuteScalarAsync<long?>(new CommandDefinition(
                "SELECT id FROM players WHERE playfab_id = @Id", new { Id = request.PlayFabId.ToUpperInvariant() }, cancellationToken: ct))
                ?? throw new BackendException(PlayFabError.AccountNotFound, "User not found");
        }

        var self = await connection.QuerySingleOrDefaultAsync<RankedRow>(new CommandDefinition($"""
            SELECT {EntryColumns},
              CAST((SELECT COALESCE(SUM(b.entries), 0) FROM statistic_bucket_counts b
                     WHERE b.statistic = e.statistic AND b.version = e.version AND b.bucket > e.value / {RankBucketSize})
                 + (SELECT COALESCE(SUM(c.entries), 0) FROM statistic_value_counts c
                     WHERE c.statistic = e.statistic AND c.version = e.version AND c.value > e.value
                       AND c.value < (e.value / {RankBucketSize} + 1) * {RankBucketSize})
                 + (SELECT COUNT(*) FROM statistic_entries t
                     WHERE t.statistic = e.statistic AND t.version = e.version AND t.value = e.value
                       AND t.reached_at <= e.reached_at AND (t.reached_at < e.reached_at OR t.player_id < e.player_id)) AS BIGINT) AS Position
            FROM statistic_entries e JOIN players p ON p.id = e.player_id
            WHERE e.statistic = @Statistic AND e.version = @Version AND e.player_id = @Player
            """, new { Statistic = statistic, Version = version, Player = playerId }, cancellationToken: ct));

        var board = new List<PlayerLeaderboardEntry>(count);
        if (self is null)
        {
            // A player without a value of this version stands after everyone who has one, with 0.
            var total = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
                "SELECT CAST(COALESCE(SUM(entries), 0) AS BIGINT) FROM statistic_bucket_counts WHERE statistic = @Statistic AND version = @Version",
                new { Statistic = statistic, Version = version }, cancellationToken: ct));
            var player = await connection.QuerySingleAsync<EntryRow>(new CommandDefinition(
                "SELECT p.id AS PlayerId, p.playfab_id AS PlayFabId, p.display_name AS DisplayName, 0 AS Value, 0 AS ReachedAt FROM players p WHERE p.id = @Player",
                new { Player = playerId }, cancellationToken: ct));
            if (count > 1)
            {
                var last = await connection.QueryAsync<EntryRow>(new CommandDefinition($"""
                    SELECT {EntryColumns} FROM statistic_entries e JOIN players p ON p.id = e.player_id
                    WHERE e.statistic = @Statistic AND e.version = @Version
                    ORDER BY e.value, e.reached_at DESC, e.player_id DESC LIMIT @Count
                    """, new { Statistic = statistic, Version = version, Count = count - 1 }, cancellationToken: ct));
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
                if (below.Count < count - 1)
                    below.AddRange(await connection.QueryAsync<EntryRow>(new CommandDefinition($"""
                        SELECT {EntryColumns} FROM statistic_entries e JOIN players p ON p.id = e.player_id
                        WHERE e.statistic = @Statistic AND e.version = @Version AND e.value < @Value
                        ORDER BY e.value DESC, e.reached_at, e.player_id LIMIT @Count
                        """, p, cancellationToken: ct)));
            }
            // Centre the player; where one side runs short the other fills the window.
            var wantAbove = Math.Max((count - 1) / 2, count - 1 - below.Count);
            var takeAbove = Math.Min(above.Count, wantAbove);
            var takeBelow = Math.Min(below.Count, count - 1 - takeAbove);
            var position = (int)self.Position;
            for (var i = takeAbove - 1; i >= 0; i--) board.Add(above[i].ToEntry(position - 1 - i));
            board.Add(self.ToEntry(position));
            for (var i = 0; i < takeBelow; i++) board.Add(below[i].ToEntry(position + 1 + i));
        }
        return new GetLeaderboardResult { Leaderboard = board, Version = version, NextReset = Calendar.NextReset(now) };
    }

    private const string EntryColumns = "e.player_id AS PlayerId, p.playfab_id AS PlayFabId, p.display_name AS DisplayName, e.value AS Value, e.reached_at AS ReachedAt";

    private void RequireStatistic(string? name)
    {
        if (string.IsNullOrEmpty(name)) throw BackendException.InvalidField("StatisticName", "The StatisticName field is required.");
        if (!string.Equals(name, _options.League.StatisticName, StringComparison.Ordinal))
            throw new BackendException(PlayFabError.StatisticNotFound, $"Statistic \"{Truncate(name, 50)}\" not found");
    }

    private static int RequireResultCount(int? count)
    {
        var n = count ?? 10;
        if (n is < 1 or > MaxLeaderboardResults)
            throw BackendException.InvalidField("MaxResultsCount", $"MaxResultsCount must be from 1 to {MaxLeaderboardResults}.");
        return n;
    }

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

        public PlayerLeaderboardEntry ToEntry(int position) =>
            new() { PlayFabId = PlayFabId, DisplayName = DisplayName, StatValue = (int)Value, Position = position };
    }

    private sealed class RankedRow : EntryRow
    {
        public long Position { get; init; }
    }
}
