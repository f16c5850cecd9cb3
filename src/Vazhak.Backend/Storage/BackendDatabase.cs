using System.Collections.Concurrent;
using System.Data;
using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Vazhak.Backend.Storage;

/// <summary>
/// Opens connections to the configured store and hides the few places where SQLite and PostgreSQL differ.
/// All statements elsewhere are written in the SQL both understand, with parameters only.
/// </summary>
public sealed class BackendDatabase : IAsyncDisposable
{
    private readonly string sqliteConnectionString = "";
    private readonly NpgsqlDataSource? postgres;
    private readonly NpgsqlDataSource? postgresAsyncCommit;
    private readonly ConcurrentBag<PreparedReader> sqliteReaders = [];
    private const int MaxIdleSqliteReaders = 64;
    private volatile bool disposed;

    public BackendDatabase(DatabaseOptions options, string defaultSqlitePath)
    {
        Provider = options.Provider;
        if (Provider == DatabaseProvider.Sqlite)
        {
            var builder = new SqliteConnectionStringBuilder(
                string.IsNullOrWhiteSpace(options.ConnectionString) ? $"Data Source={defaultSqlitePath}" : options.ConnectionString)
            {
                Pooling = true,
                ForeignKeys = true,
                DefaultTimeout = 30,
            };
            if (builder.Mode != SqliteOpenMode.Memory && !string.IsNullOrEmpty(builder.DataSource))
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(builder.DataSource));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            }
            sqliteConnectionString = builder.ToString();
            Description = $"SQLite {builder.DataSource}";
        }
        else
        {
            if (string.IsNullOrWhiteSpace(options.ConnectionString))
                throw new InvalidOperationException("Database:ConnectionString is required for PostgreSQL.");
            var builder = new NpgsqlConnectionStringBuilder(options.ConnectionString);
            // The same few statements run all the time: prepared once per connection they skip planning.
            if (!options.ConnectionString.Contains("Auto Prepare", StringComparison.OrdinalIgnoreCase)) builder.MaxAutoPrepare = 64;
            // Nothing here leaves state in a session (locks are transaction-scoped, no SET, no temporary
            // tables), so a pooled connection need not be reset on every return: that reset was a fifth of
            // a short read's time.
            if (!options.ConnectionString.Contains("Reset On Close", StringComparison.OrdinalIgnoreCase)) builder.NoResetOnClose = true;
            // Every statement here reads or writes a few rows by index. After five runs a prepared statement
            // gets a generic plan whose estimate, with LIMIT unknown, crosses the thresholds for JIT
            // compilation and parallel workers: 12 ms of compiling and a worker start-up for a 0.1 ms read.
            var tuning = new List<string>();
            if (!(builder.Options ?? "").Contains("jit", StringComparison.OrdinalIgnoreCase)) tuning.Add("-c jit=off");
            if (!(builder.Options ?? "").Contains("max_parallel_workers_per_gather", StringComparison.OrdinalIgnoreCase)) tuning.Add("-c max_parallel_workers_per_gather=0");
            if (tuning.Count > 0) builder.Options = ((builder.Options ?? "") + " " + string.Join(" ", tuning)).Trim();
            postgres = NpgsqlDataSource.Create(builder.ConnectionString);
            // Session rows may be lost by a crash without harm (the client logs in again), so they skip the
            // wait for the commit to reach the disk; everything else commits durably.
            var asyncBuilder = new NpgsqlConnectionStringBuilder(builder.ConnectionString)
            {
                Options = ((builder.Options ?? "") + " -c synchronous_commit=off").Trim(),
            };
            postgresAsyncCommit = NpgsqlDataSource.Create(asyncBuilder.ConnectionString);
            Description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
        }
    }

    public DatabaseProvider Provider { get; }

    /// <summary>Where the data lives, without credentials.</summary>
    public string Description { get; }

    public bool IsPostgres => Provider == DatabaseProvider.Postgres;

    /// <summary>Row lock clause for a read that is followed by a write in the same transaction.</summary>
    public string ForUpdate => IsPostgres ? " FOR UPDATE" : "";

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        if (postgres is not null) return await postgres.OpenConnectionAsync(ct);
        for (var attempt = 0; ; attempt++)
        {
            var connection = new SqliteConnection(sqliteConnectionString);
            try
            {
                await connection.OpenAsync(ct);
                using var pragma = connection.CreateCommand();
                // The busy wait first: the second setting already waits for another connection's write.
                pragma.CommandText = "PRAGMA busy_timeout=30000; PRAGMA synchronous=NORMAL;";
                await pragma.ExecuteNonQueryAsync(ct);
                return connection;
            }
            catch (SqliteException e) when (attempt < 3 && e.SqliteErrorCode is 1 or 5 or 6)
            {
                // A new connection can meet another one's schema or checkpoint work mid-way (seen with two
                // instances on one file under load): open it again rather than fail the request.
                await connection.DisposeAsync();
                await Task.Delay(10 * (attempt + 1), ct);
            }
            catch
            {
                await connection.DisposeAsync();
                throw;
            }
        }
    }

    /// <summary>
    /// Runs one hot read and maps its first row (null when there is none). PostgreSQL runs it on
    /// <paramref name="connection"/>, where it is prepared automatically. SQLite prepares afresh for every new command, and preparing the position
    /// query costs five times running it, so there the read goes through one of a few open connections
    /// that each keep their statements prepared.
    /// </summary>
    public async Task<T?> ReadRowAsync<T>(DbConnection connection, string sql, IReadOnlyList<(string Name, object Value)> parameters,
        Func<DbDataReader, T> map, CancellationToken ct = default) where T : class
    {
        if (IsPostgres)
        {
            await using var command = Command(connection, sql, parameters);
            await using var rows = await command.ExecuteReaderAsync(ct);
            return await rows.ReadAsync(ct) ? map(rows) : null;
        }
        if (!sqliteReaders.TryTake(out var reader)) reader = new PreparedReader(await OpenAsync(ct));
        var reusable = false;
        try
        {
            var command = reader.Command(sql, parameters);
            using (var rows = command.ExecuteReader())
            {
                var result = rows.Read() ? map(rows) : null;
                reusable = true;
                return result;
            }
        }
        finally { Return(reader, reusable); }
    }

    /// <summary>
    /// Runs one hot read of a few rows and maps them all, on a connection of its own: on SQLite one of the
    /// connections that keep their statements prepared (see <see cref="ReadRowAsync{T}"/>).
    /// </summary>
    public async Task<List<T>> ReadRowsAsync<T>(string sql, IReadOnlyList<(string Name, object Value)> parameters, Func<DbDataReader, T> map, CancellationToken ct = default)
    {
        var result = new List<T>();
        if (IsPostgres)
        {
            await using var connection = await OpenAsync(ct);
            await using var command = Command(connection, sql, parameters);
            await using var rows = await command.ExecuteReaderAsync(ct);
            while (await rows.ReadAsync(ct)) result.Add(map(rows));
            return result;
        }
        if (!sqliteReaders.TryTake(out var reader)) reader = new PreparedReader(await OpenAsync(ct));
        var reusable = false;
        try
        {
            using (var rows = reader.Command(sql, parameters).ExecuteReader())
                while (rows.Read()) result.Add(map(rows));
            reusable = true;
            return result;
        }
        finally { Return(reader, reusable); }
    }

    /// <summary>A PostgreSQL command with its parameters (prepared automatically by the driver).</summary>
    private static DbCommand Command(DbConnection connection, string sql, IReadOnlyList<(string Name, object Value)> parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    /// <summary>Keeps a prepared SQLite reader for the next hot read, or closes it when it failed or too many wait.</summary>
    private void Return(PreparedReader reader, bool reusable)
    {
        if (reusable && !disposed && sqliteReaders.Count < MaxIdleSqliteReaders) sqliteReaders.Add(reader);
        else reader.Dispose();
        // A read that ends while the store closes must not leave its connection behind.
        if (disposed) while (sqliteReaders.TryTake(out var left)) left.Dispose();
    }

    /// <summary>An open SQLite connection and the statements prepared on it, used by one caller at a time.</summary>
    private sealed class PreparedReader(DbConnection connection) : IDisposable
    {
        private readonly Dictionary<string, SqliteCommand> commands = new(StringComparer.Ordinal);

        public SqliteCommand Command(string sql, IReadOnlyList<(string Name, object Value)> parameters)
        {
            if (!commands.TryGetValue(sql, out var command))
            {
                command = ((SqliteConnection)connection).CreateCommand();
                command.CommandText = sql;
                foreach (var (name, _) in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name });
                command.Prepare();
                commands[sql] = command;
            }
            for (var i = 0; i < parameters.Count; i++) command.Parameters[parameters[i].Name].Value = parameters[i].Value;
            return command;
        }

        public void Dispose()
        {
            foreach (var command in commands.Values) command.Dispose();
            connection.Dispose();
        }
    }

    /// <summary>A connection whose commits need not wait for the disk (session rows only).</summary>
    public async Task<DbConnection> OpenForSessionsAsync(CancellationToken ct = default) =>
        postgresAsyncCommit is not null ? await postgresAsyncCommit.OpenConnectionAsync(ct) : await OpenAsync(ct);

    /// <summary>
    /// Starts a write transaction. SQLite takes the database's write lock at once (BEGIN IMMEDIATE), so two
    /// writers never deadlock on a lock upgrade; PostgreSQL uses row locks under read committed.
    /// </summary>
    public async Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct = default)
    {
        if (IsPostgres) return await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);
        await HoldWriterAsync(connection, ct);
        return ((SqliteConnection)connection).BeginTransaction(deferred: false);
    }

    /// <summary>
    /// SQLite has one writer at a time. Left to SQLite, a waiting writer sleeps and retries (1, 2, 5, 10 ... ms
    /// apart), which made the slowest logins wait tens of milliseconds; instead this process's writers queue
    /// here, in order, and each holds its turn until its connection closes. Writers of other processes on
    /// the same file still wait in SQLite. Nothing on PostgreSQL.
    /// </summary>
    public async Task HoldWriterAsync(DbConnection connection, CancellationToken ct = default)
    {
        if (IsPostgres || writers.TryGetValue(connection, out _)) return;
        await writerTurn.WaitAsync(ct);
        var turn = new WriterTurn(this, connection);
        writers.Add(connection, turn);
        connection.StateChange += turn.OnStateChange;
    }

    private readonly SemaphoreSlim writerTurn = new(1, 1);
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<DbConnection, WriterTurn> writers = new();

    private sealed class WriterTurn(BackendDatabase owner, DbConnection connection)
    {
        private int released;

        public void OnStateChange(object? sender, StateChangeEventArgs e)
        {
            if (e.CurrentState != ConnectionState.Closed || Interlocked.Exchange(ref released, 1) == 1) return;
            connection.StateChange -= OnStateChange;
            owner.writers.Remove(connection);
            owner.writerTurn.Release();
        }
    }

    /// <summary>
    /// Holds a lock named <paramref name="name"/> until the transaction ends, across every process on the
    /// same database. On SQLite the write transaction already excludes every other writer.
    /// </summary>
    public async Task LockAsync(DbConnection connection, DbTransaction transaction, string name, CancellationToken ct = default)
    {
        if (!IsPostgres) return;
        await connection.ExecuteAsync(new CommandDefinition(
            "SELECT pg_advisory_xact_lock(hashtext(current_schema() || ':' || @name))",
            new { name }, transaction, cancellationToken: ct));
    }

    /// <summary>Turns the schema template into this store's SQL.</summary>
    public string Ddl(string template) => template
        .Replace("{ID}", IsPostgres ? "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY" : "INTEGER PRIMARY KEY AUTOINCREMENT")
        .Replace("{BLOB}", IsPostgres ? "BYTEA" : "BLOB");

    public async ValueTask DisposeAsync()
    {
        disposed = true;
        while (sqliteReaders.TryTake(out var reader)) reader.Dispose();
        if (postgres is not null) await postgres.DisposeAsync();
        if (postgresAsyncCommit is not null) await postgresAsyncCommit.DisposeAsync();
    }
}
