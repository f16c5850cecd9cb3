using Npgsql;

namespace Vazhak.Backend.Tests.Support;

/// <summary>
/// Fresh, empty stores for tests: a new SQLite file, or a new schema in the PostgreSQL database named by
/// VAZHAK_TEST_PG (started by .ci/postgres.sh).
/// </summary>
public static class TestDatabases
{
    public static TheoryData<DatabaseProvider> Providers => new() { DatabaseProvider.Sqlite, DatabaseProvider.Postgres };

    public static string NewTempDirectory()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vazhak-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Options for an empty store. A PostgreSQL that is not configured skips the test with the reason (fails
    /// it on CI), so a test using this must be a [SkippableFact] or [SkippableTheory].
    /// </summary>
    public static async Task<DatabaseOptions> FreshAsync(DatabaseProvider provider)
    {
        if (provider == DatabaseProvider.Sqlite)
            return new DatabaseOptions { Provider = provider, ConnectionString = $"Data Source={Path.Combine(NewTempDirectory(), "vazhak.db")}" };

        var connectionString = Vazhak.Tests.Requires.Postgres();
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(connectionString))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await command.ExecuteNonQueryAsync();
        }
        var builder = new NpgsqlConnectionStringBuilder(connectionString) { SearchPath = schema, MaxPoolSize = 60 };
        return new DatabaseOptions { Provider = provider, ConnectionString = builder.ConnectionString };
    }

    /// <summary>A backend on a fresh SQLite file.</summary>
    public static async Task<VazhakBackend> OpenSqliteAsync(TimeProvider clock, Action<BackendOptions>? configure = null) =>
        await OpenBackendAsync(DatabaseProvider.Sqlite, clock, configure);

    /// <summary>A backend on a fresh store (see <see cref="FreshAsync"/> for a missing PostgreSQL).</summary>
    public static async Task<VazhakBackend> OpenBackendAsync(DatabaseProvider provider, TimeProvider clock, Action<BackendOptions>? configure = null)
    {
        var database = await FreshAsync(provider);
        var options = new BackendOptions { Database = database };
        // Most tests submit values without fetching the day's levels first; the league tests turn the check on.
        options.League.CheckSubmissions = false;
        configure?.Invoke(options);
        return await VazhakBackend.OpenAsync(options, clock, Path.Combine(NewTempDirectory(), "unused.db"));
    }
}
