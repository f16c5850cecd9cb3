using Npgsql;

namespace Vazhak.Backend.Tests.Support;

/// <summary>
/// Fresh, empty stores for tests: a new SQLite file, or a new schema in the PostgreSQL database named by
/// VAZHAK_TEST_PG (started by .ci/postgres.sh).
/// </summary>
public static class TestDatabases
{
    public static TheoryData<DatabaseProvider> Providers => new() { DatabaseProvider.Sqlite, DatabaseProvider.Postgres };

    private static bool IsCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    public static string NewTempDirectory()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vazhak-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Options for an empty store, or null when PostgreSQL is wanted but not configured on a developer
    /// machine. Under CI a missing PostgreSQL is a failure, never a skip.
    /// </summary>
    public static async Task<DatabaseOptions?> FreshAsync(DatabaseProvider provider)
    {
        if (provider == DatabaseProvider.Sqlite)
            return new DatabaseOptions { Provider = provider, ConnectionString = $"Data Source={Path.Combine(NewTempDirectory(), "vazhak.db")}" };

        var connectionString = Environment.GetEnvironmentVariable("VAZHAK_TEST_PG");
        if (string.IsNullOrEmpty(connectionString))
        {
            if (IsCi)
                throw new InvalidOperationException("VAZHAK_TEST_PG is not set. Start PostgreSQL first: eval \"$(bash .ci/postgres.sh)\"");
            return null;
        }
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
        (await OpenBackendAsync(DatabaseProvider.Sqlite, clock, configure))!;

    /// <summary>A backend on a fresh store, or null (PostgreSQL not configured locally).</summary>
    public static async Task<VazhakBackend?> OpenBackendAsync(DatabaseProvider provider, TimeProvider clock, Action<BackendOptions>? configure = null)
    {
        var database = await FreshAsync(provider);
        if (database is null) return null;
        var options = new BackendOptions { Database = database };
        // Most tests submit values without fetching the day's levels first; the league tests turn the check on.
        options.League.CheckSubmissions = false;
        configure?.Invoke(options);
        return await VazhakBackend.OpenAsync(options, clock, Path.Combine(NewTempDirectory(), "unused.db"));
    }
}
