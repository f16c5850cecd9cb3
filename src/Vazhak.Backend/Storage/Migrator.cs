/*
 * Creates the schema_migrations table, then runs the pending steps of Migrations.All in their
 * listed order, each in its own write transaction together with the row that records it. Each of
 * these transactions takes the "migrations" lock before touching the table, so of several
 * instances one applies a step and the others find it recorded and skip it. A step that throws is
 * rolled back with its record, while earlier steps stay, so the next run resumes at the failed
 * one.
 */
using Dapper;

namespace Vazhak.Backend.Storage;

/// <summary>Brings the schema up to date; safe when several instances start at once.</summary>
public static class Migrator
{
    public static Task<int> MigrateAsync(BackendDatabase db, CancellationToken ct = default) => MigrateAsync(db, Migrations.Latest, ct);

    /// <summary>Applies the steps up to <paramref name="upTo"/> only (tests of upgrades from an older schema).</summary>
    public static async Task<int> MigrateAsync(BackendDatabase db, int upTo, CancellationToken ct = default)
    {
        await using var connection = await db.OpenAsync(ct);
        // SQLite cannot switch to WAL inside a transaction, so this comes before the first one.
        if (!db.IsPostgres)
            await connection.ExecuteAsync("PRAGMA journal_mode=WAL;");
        await using (var setup = await db.BeginWriteAsync(connection, ct))
        {
            await db.LockAsync(connection, setup, "migrations", ct);
            await connection.ExecuteAsync(new CommandDefinition(
                "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER NOT NULL PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)",
                transaction: setup, cancellationToken: ct));
            await setup.CommitAsync(ct);
        }

        var applied = 0;
        foreach (var migration in Migrations.All.Where(m => m.Version <= upTo))
        {
            await using var tx = await db.BeginWriteAsync(connection, ct);
            await db.LockAsync(connection, tx, "migrations", ct);
            // Checked under the lock and in the step's own transaction, so the answer still holds
            // when the step runs.
            var done = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
                "SELECT COUNT(*) FROM schema_migrations WHERE version = @Version", new { migration.Version }, tx, cancellationToken: ct));
            if (done > 0) { await tx.RollbackAsync(ct); continue; }
            await connection.ExecuteAsync(new CommandDefinition(db.Ddl(migration.Sql), transaction: tx, cancellationToken: ct));
            await connection.ExecuteAsync(new CommandDefinition(
                "INSERT INTO schema_migrations (version, name, applied_at) VALUES (@Version, @Name, @At)",
                new { migration.Version, migration.Name, At = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }, tx, cancellationToken: ct));
            await tx.CommitAsync(ct);
            applied++;
        }
        return applied;
    }

    /// <summary>
    /// Needs the table that MigrateAsync creates. MAX over no rows is NULL, which COALESCE turns
    /// into 0.
    /// </summary>
    public static async Task<int> CurrentVersionAsync(BackendDatabase db, CancellationToken ct = default)
    {
        await using var connection = await db.OpenAsync(ct);
        return await connection.ExecuteScalarAsync<int>(new CommandDefinition(
            "SELECT COALESCE(MAX(version), 0) FROM schema_migrations", cancellationToken: ct));
    }
}
