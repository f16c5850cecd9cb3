/*
 * Builds a large league board by writing rows directly into the players and statistic_entries
 * tables. SeedAsync first draws a value and a time for each player in memory, then hands both
 * arrays to the PostgreSQL or SQLite writer, which store the same data by different means. Index i
 * ties everything together: it selects the value, the time, the device name and the player id.
 * Rank counts are rebuilt and ANALYZE is run only after the rows are committed, since both work
 * from the stored rows.
 */
using System.Diagnostics;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using Vazhak.Backend;
using Vazhak.Backend.Storage;

namespace Vazhak.Server.Bench;

/// <summary>Fills today's league board with many players straight in the database (the HTTP path is what is measured, not the seeding).</summary>
public static class BoardSeeder
{
    public static async Task SeedAsync(VazhakBackend backend, int players, int version, int seed)
    {
        var watch = Stopwatch.StartNew();
        // A fixed seed gives the same values on each run with the same number of players.
        var random = new Random(seed);
        var values = new int[players];
        var reached = new long[players];
        // Starts 12 hours back. The offsets added below stay under 40,000,000 ms, about 11.1
        // hours, so no entry lies in the future.
        var dayStart = DateTimeOffset.UtcNow.AddHours(-12).ToUnixTimeMilliseconds();
        for (var i = 0; i < players; i++)
        {
            // Times of 3 to 90 minutes, most around 15: many players share a value, as on a real board.
            var seconds = (int)Math.Clamp(900 * Math.Exp(random.NextDouble() * 2 - 1) + random.Next(-120, 120), 180, 5400);
            // A shorter time gives a higher value: 900 seconds is stored as 85,500 and 600 seconds
            // as 85,800.
            values[i] = 86_400 - seconds;
            reached[i] = dayStart + random.Next(0, 40_000_000);
        }
        var statistic = backend.Options.League.StatisticName;
        if (backend.Database.IsPostgres) await SeedPostgresAsync(backend, values, reached, statistic, version);
        else await SeedSqliteAsync(backend, values, reached, statistic, version);

        await using var connection = await backend.Database.OpenAsync();
        await using (var tx = await backend.Database.BeginWriteAsync(connection))
        {
            // The rows above were inserted without going through the backend's own score handling,
            // so the rank counts for this statistic and version have to be rebuilt from them.
            await RankCounts.RebuildAsync(connection, tx, statistic, version);
            await tx.CommitAsync();
        }
        await using (var analyze = connection.CreateCommand())
        {
            // Fresh planner statistics, as a long-running database would have.
            analyze.CommandText = "ANALYZE";
            // ANALYZE on a large board can outlast the default command timeout, hence ten minutes.
            analyze.CommandTimeout = 600;
            await analyze.ExecuteNonQueryAsync();
        }
        Console.WriteLine($"seeded {players:N0} players on the board in {watch.Elapsed.TotalSeconds:F1} s");
    }

    private static async Task SeedPostgresAsync(VazhakBackend backend, int[] values, long[] reached, string statistic, int version)
    {
        await using var connection = (NpgsqlConnection)await backend.Database.OpenAsync();
        // New ids continue after the highest one present: with a maximum of 500, player 0 gets
        // 501. The entries below use the same formula, which is what links them to their players.
        var baseId = await connection.ExecuteScalarAsync<long>("SELECT COALESCE(MAX(id), 0) FROM players");
        // Binary COPY takes values by position and does not convert them, so the writes must
        // follow this column list in order and type.
        await using (var players = await connection.BeginBinaryImportAsync("COPY players (id, playfab_id, device_id, display_name, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < values.Length; i++)
            {
                await players.StartRowAsync();
                await players.WriteAsync(baseId + i + 1, NpgsqlTypes.NpgsqlDbType.Bigint);
                await players.WriteAsync(PlayFabId(i), NpgsqlTypes.NpgsqlDbType.Text);
                await players.WriteAsync(Device(i), NpgsqlTypes.NpgsqlDbType.Text);
                await players.WriteAsync("بازیکن " + i, NpgsqlTypes.NpgsqlDbType.Text);
                await players.WriteAsync(reached[i], NpgsqlTypes.NpgsqlDbType.Bigint);
            }
            // Without this call, disposing the importer cancels the COPY and none of its rows are
            // kept.
            await players.CompleteAsync();
        }
        // Explicit ids do not advance the id sequence. Left alone, it would hand out ids that are
        // already taken when the next account is created.
        await connection.ExecuteAsync("SELECT setval(pg_get_serial_sequence('players', 'id'), (SELECT MAX(id) FROM players))");
        await using (var entries = await connection.BeginBinaryImportAsync("COPY statistic_entries (statistic, version, player_id, value, reached_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < values.Length; i++)
            {
                await entries.StartRowAsync();
                await entries.WriteAsync(statistic, NpgsqlTypes.NpgsqlDbType.Text);
                await entries.WriteAsync(version, NpgsqlTypes.NpgsqlDbType.Integer);
                await entries.WriteAsync(baseId + i + 1, NpgsqlTypes.NpgsqlDbType.Bigint);
                await entries.WriteAsync(values[i], NpgsqlTypes.NpgsqlDbType.Integer);
                await entries.WriteAsync(reached[i], NpgsqlTypes.NpgsqlDbType.Bigint);
            }
            await entries.CompleteAsync();
        }
    }

    private static async Task SeedSqliteAsync(VazhakBackend backend, int[] values, long[] reached, string statistic, int version)
    {
        await using var connection = (SqliteConnection)await backend.Database.OpenAsync();
        var baseId = await connection.ExecuteScalarAsync<long>("SELECT COALESCE(MAX(id), 0) FROM players");
        // One transaction covers all the inserts, as a commit for each row would be far slower. It
        // is opened before the commands are created because CreateCommand attaches the
        // connection's current transaction, which the provider requires at execution.
        await using var tx = connection.BeginTransaction();
        await using var player = connection.CreateCommand();
        player.CommandText = "INSERT INTO players (id, playfab_id, device_id, display_name, created_at) VALUES ($id, $pf, $dev, $name, $at)";
        var (pid, ppf, pdev, pname, pat) = (player.Parameters.Add("$id", SqliteType.Integer), player.Parameters.Add("$pf", SqliteType.Text),
            player.Parameters.Add("$dev", SqliteType.Text), player.Parameters.Add("$name", SqliteType.Text), player.Parameters.Add("$at", SqliteType.Integer));
        await using var entry = connection.CreateCommand();
        entry.CommandText = "INSERT INTO statistic_entries (statistic, version, player_id, value, reached_at) VALUES ($s, $v, $p, $val, $at)";
        var (es, ev, ep, eval, eat) = (entry.Parameters.Add("$s", SqliteType.Text), entry.Parameters.Add("$v", SqliteType.Integer),
            entry.Parameters.Add("$p", SqliteType.Integer), entry.Parameters.Add("$val", SqliteType.Integer), entry.Parameters.Add("$at", SqliteType.Integer));
        // Statistic and version are the same for each entry, so they are set once and only the
        // other parameters change in the loop.
        es.Value = statistic;
        ev.Value = version;
        for (var i = 0; i < values.Length; i++)
        {
            pid.Value = baseId + i + 1; ppf.Value = PlayFabId(i); pdev.Value = Device(i); pname.Value = "بازیکن " + i; pat.Value = reached[i];
            await player.ExecuteNonQueryAsync();
            ep.Value = baseId + i + 1; eval.Value = values[i]; eat.Value = reached[i];
            await entry.ExecuteNonQueryAsync();
        }
        await tx.CommitAsync();
    }

    /// <summary>
    /// Public because the load program logs in with these names to get tickets for seeded players.
    /// </summary>
    public static string Device(int i) => $"bench-board-{i}";

    /// <summary>
    /// Pads to 15 hex digits after the B, so ids have 16 characters and differ for each i.
    /// </summary>
    private static string PlayFabId(int i) => $"B{i:X15}";
}
