using Microsoft.Data.Sqlite;
using Vazhak.Engine.Core;

namespace Vazhak.Engine.Storage;

/// <summary>
/// The player's saved state in one SQLite file, in WAL mode with synchronous=NORMAL: each write is its own
/// transaction, committed into the write-ahead log by the time the call returns. That is durable against the
/// game being killed or crashing at any moment (the data has reached the operating system); only a power cut
/// or an operating-system crash can lose the last writes. <see cref="SqliteDurability.Full"/> also syncs every
/// commit to the disk, at a cost of milliseconds per write.
/// <para>All values are also kept in memory (the file is only ours while the instance lock is held), so reads
/// never touch the disk. A write the disk refuses (full, read-only) is logged and kept in memory for this run.</para>
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    private const int KindInt = 0, KindFloat = 1, KindText = 2;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter pKey, pKind, pValue;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter pDeleteKey;
    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private bool disposed;
    private int failedWrites;

    private readonly record struct Entry(int Kind, long Int, double Real, string? Text);

    private SqliteSettingsStore(string path, SqliteDurability durability)
    {
        Path = System.IO.Path.GetFullPath(path);
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false, // closing must really release the file (it may be moved aside)
            DefaultTimeout = 2, // seconds to wait for a file that another program holds
        }.ToString();
        connection = new SqliteConnection(cs);
        try
        {
            connection.Open();
            // The file is ours alone while the instance lock is held; an exclusive lock set before the first
            // access also keeps the log index in memory instead of a shared-memory file, saving system calls
            // on every write.
            Exec("PRAGMA locking_mode=EXCLUSIVE;");
            Exec("PRAGMA journal_mode=WAL;", expect: "wal");
            Exec(durability == SqliteDurability.Full ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
            Exec("PRAGMA busy_timeout=2000;");
            Exec("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            var check = Scalar("PRAGMA quick_check;");
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                throw new StoreCorruptException($"integrity check says: {check}");
            Load();

            upsert = connection.CreateCommand();
            upsert.CommandText = "INSERT INTO settings (key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
            pKey = upsert.Parameters.Add("$k", SqliteType.Text);
            pKind = upsert.Parameters.Add("$t", SqliteType.Integer);
            pValue = upsert.Parameters.Add("$v", SqliteType.Blob);
            upsert.Prepare();

            delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM settings WHERE key = $k;";
            pDeleteKey = delete.Parameters.Add("$k", SqliteType.Text);
            delete.Prepare();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public string Path { get; }

    /// <summary>Opens (or creates) the store at <paramref name="path"/>; throws when the file is not a sound store.</summary>
    public static SqliteSettingsStore Open(string path, SqliteDurability durability = SqliteDurability.Normal)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new SqliteSettingsStore(path, durability);
    }

    /// <summary>
    /// Opens the store for the game. A file that cannot be read as a store is moved aside (with a log line
    /// naming where) and a fresh store starts. If not even a fresh file can be made, the game still starts, on an
    /// in-memory store, with an error line saying that progress will not be kept.
    /// </summary>
    public static ISettingsStore OpenOrRecover(string path, SqliteDurability durability = SqliteDurability.Normal)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try { return Open(path, durability); }
        catch (SqliteException busy) when (busy.SqliteErrorCode is 5 or 6)
        {
            // In use by another program: the file is sound, so it is left alone.
            Debug.LogError($"The settings store '{path}' is in use by another program ({busy.Message}); progress will not be saved in this run.");
            return new MemorySettingsStore();
        }
        catch (Exception first) when (first is SqliteException or StoreCorruptException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            string reason = first is SqliteException se ? $"{se.Message} (SQLite error {se.SqliteErrorCode})" : first.Message;
            string? aside = MoveAside(path);
            if (aside != null)
                Debug.LogError($"The settings store '{path}' could not be read ({reason}); it was moved to '{aside}' and a fresh store was started.");
            try { return Open(path, durability); }
            catch (Exception second)
            {
                Debug.LogError($"The settings store '{path}' could not be opened ({reason}; then: {second.Message}); progress will not be saved in this run.");
                return new MemorySettingsStore();
            }
        }
    }

    /// <summary>Renames the store file and its log files to "name.corrupt-TIMESTAMP"; null when there was nothing to move.</summary>
    private static string? MoveAside(string path)
    {
        if (!File.Exists(path)) return null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The unreadable settings store '{path}' could not be moved aside: {e.Message}");
            return null;
        }
    }

    private void Load()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM settings;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            string key = r.GetString(0);
            int kind = r.GetInt32(1);
            if (r.IsDBNull(2)) continue;
            switch (kind)
            {
                case KindInt: values[key] = new Entry(KindInt, r.GetInt64(2), 0, null); break;
                case KindFloat: values[key] = new Entry(KindFloat, 0, r.GetDouble(2), null); break;
                case KindText: values[key] = new Entry(KindText, 0, 0, r.GetString(2)); break;
                default:
                    // One unreadable value must not cost the player every other one: it reads as missing, and
                    // the next write of its key replaces it.
                    Debug.LogWarning($"The settings store '{Path}' holds '{key}' with an unknown kind {kind}; it is read as missing.");
                    break;
            }
        }
    }

    private void Exec(string sql, string? expect = null)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        var result = cmd.ExecuteScalar()?.ToString();
        if (expect != null && !string.Equals(result, expect, StringComparison.OrdinalIgnoreCase))
            throw new StoreCorruptException($"'{sql}' answered '{result}'");
    }

    private string? Scalar(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar()?.ToString();
    }

    // ---- reads ------------------------------------------------------------------------------------------

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(Check(key), out var e) && e.Kind == KindInt ? (int)e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(Check(key), out var e) && e.Kind == KindFloat ? (float)e.Real : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(Check(key), out var e) && e.Kind == KindText ? e.Text! : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(Check(key));

    public int Count => values.Count;

    // ---- writes -----------------------------------------------------------------------------------------

    public void SetInt(string key, int value)
    {
        values[Check(key)] = new Entry(KindInt, value, 0, null);
        Write(key, KindInt, (long)value);
    }

    public void SetFloat(string key, float value)
    {
        values[Check(key)] = new Entry(KindFloat, 0, value, null);
        Write(key, KindFloat, (double)value);
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        values[Check(key)] = new Entry(KindText, 0, 0, value);
        Write(key, KindText, value);
    }

    public void DeleteKey(string key)
    {
        if (!values.Remove(Check(key))) return;
        Run(() =>
        {
            pDeleteKey.Value = key;
            delete.ExecuteNonQuery();
        }, key);
    }

    public void DeleteAll()
    {
        values.Clear();
        Run(() =>
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "DELETE FROM settings;";
            cmd.ExecuteNonQuery();
        }, "*");
    }

    private void Write(string key, int kind, object value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        pKey.Value = key;
        pKind.Value = kind;
        pValue.SqliteType = kind switch { KindInt => SqliteType.Integer, KindFloat => SqliteType.Real, _ => SqliteType.Text };
        pValue.Value = value;
        try { upsert.ExecuteNonQuery(); }
        catch (SqliteException e) { Failed(key, e); }
    }

    private void Run(Action write, string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        try { write(); }
        catch (SqliteException e) { Failed(key, e); }
    }

    private void Failed(string key, SqliteException e)
    {
        // Rate-limited: a full disk would otherwise log on every write.
        if (failedWrites++ < 5 || failedWrites % 1000 == 0)
            Debug.LogError($"Saving '{key}' to '{Path}' failed ({e.Message}); the value is kept for this run only ({failedWrites} failed writes).");
    }

    /// <summary>Writes that the disk refused in this run.</summary>
    public int FailedWrites => failedWrites;

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        upsert.Dispose();
        delete.Dispose();
        try
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException) { /* the log stays and is replayed at the next open */ }
        connection.Dispose();
    }

    private sealed class StoreCorruptException(string message) : Exception(message);
}
