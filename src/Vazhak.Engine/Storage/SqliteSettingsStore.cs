using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Vazhak.Engine.Core;

namespace Vazhak.Engine.Storage;

/// <summary>
/// The player's saved state in one SQLite file, in WAL mode. With <see cref="SqliteDurability.Normal"/> (what
/// the game ships) each write is its own transaction, committed into the write-ahead log by the time the call
/// returns: durable against the game being killed or crashing at any moment; only a power cut or an
/// operating-system crash can lose the last writes. <see cref="SqliteDurability.Full"/> also syncs every commit
/// to the disk; <see cref="Batch"/> makes one game event's writes one commit (and one sync).
/// <para>All values are also kept in memory (the file is only ours while the instance lock is held), so reads
/// never touch the disk. A write the disk refuses (full, read-only) is kept in memory and written again with
/// every later write, until the disk takes it; <see cref="SavingFailed"/> tells the game once.</para>
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, ISaveHealth, IDisposable
{
    private const int KindInt = 0, KindFloat = 1, KindText = 2;
    // SQLite's primary result codes that say the file itself is damaged, not merely unusable now.
    private const int SqliteCorrupt = 11, SqliteNotADatabase = 26, SqliteBusy = 5, SqliteLocked = 6, SqliteFull = 13;

    private readonly SqliteConnection connection;
    // The writes run on SQLite's own statements, bound from reused buffers: saving in play allocates nothing.
    private readonly sqlite3_stmt upsert, delete, begin, commit, rollback;
    private byte[] keyBytes = new byte[128], valueBytes = new byte[512];
    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    // Keys whose last change the disk has not taken yet, and whether a "delete everything" is owed first.
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private bool unsavedDeleteAll;
    private int batchDepth;
    private readonly BatchHandle batchHandle;
    private bool disposed;
    private int failedWrites;
    private bool failing;

    // A text is held as a string, or as the first Int characters of Chars (written from characters; made a
    // string when first read, the buffer kept for the next write).
    private readonly record struct Entry(int Kind, long Int, double Real, string? Text, char[]? Chars = null)
    {
        public ReadOnlySpan<char> TextSpan => Text != null ? Text.AsSpan() : Chars.AsSpan(0, (int)Int);
    }

    private SqliteSettingsStore(string path, SqliteDurability durability)
    {
        Path = System.IO.Path.GetFullPath(path);
        batchHandle = new BatchHandle(this);
        RequireWritableFile(Path);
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
            var check = Scalar("PRAGMA quick_check;");
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                throw new StoreCorruptException($"integrity check says: {check}");
            var mode = Scalar("PRAGMA journal_mode=WAL;");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new SettingsStoreUnavailableException($"The settings store '{Path}' cannot be opened for writing (its write-ahead log cannot be made; journal mode '{mode}').");
            Exec(durability == SqliteDurability.Full ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
            // Synced on every commit, the log is kept small: one that wraps round is rewritten in place, and
            // syncing a file that does not grow costs this disk about half as much as one that does. (The shipped
            // mode syncs only at checkpoints, so fewer of them suit it better.)
            if (durability == SqliteDurability.Full) Exec("PRAGMA wal_autocheckpoint=64;");
            Exec("PRAGMA busy_timeout=2000;");
            EnsureTable();
            ProbeWrite();
            Load();

            upsert = Prepared("INSERT INTO settings (key, kind, value) VALUES (?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
            delete = Prepared("DELETE FROM settings WHERE key = ?1;");
            begin = Prepared("BEGIN IMMEDIATE;");
            commit = Prepared("COMMIT;");
            rollback = Prepared("ROLLBACK;");
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public string Path { get; }

    /// <inheritdoc/>
    public event Action<string>? SavingFailed;

    /// <inheritdoc/>
    public event Action? SavingRecovered;

    /// <inheritdoc/>
    public int UnsavedCount => unsaved.Count + (unsavedDeleteAll ? 1 : 0);

    /// <summary>Opens (or creates) the store at <paramref name="path"/>; throws when the file is not a sound store.</summary>
    public static SqliteSettingsStore Open(string path, SqliteDurability durability = SqliteDurability.Normal)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new SqliteSettingsStore(path, durability);
    }

    /// <summary>
    /// Opens the store for the game. Only a file that SQLite finds damaged or not a database at all is moved
    /// aside (with a log line naming where) for a fresh store. A sound file that cannot be written now
    /// (permissions, a read-only medium, a lock held elsewhere) is left untouched:
    /// <see cref="SettingsStoreUnavailableException"/> says why.
    /// </summary>
    public static SqliteSettingsStore OpenOrMoveAside(string path, SqliteDurability durability = SqliteDurability.Normal)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try { return Open(path, durability); }
        catch (Exception first) when (IsDamage(first))
        {
            string reason = first is SqliteException se ? $"{se.Message} (SQLite error {se.SqliteErrorCode})" : first.Message;
            string? aside = MoveAside(path);
            if (aside != null)
                Debug.LogError($"The settings store '{path}' could not be read ({reason}); it was moved to '{aside}' and a fresh store was started.");
            try { return Open(path, durability); }
            catch (Exception second) when (second is SqliteException or IOException or UnauthorizedAccessException or StoreCorruptException)
            {
                throw new SettingsStoreUnavailableException($"The settings store '{path}' could not be opened ({reason}; then: {second.Message}).", second);
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            throw new SettingsStoreUnavailableException($"The settings store '{path}' is in use by another program ({e.Message}); it was left as it is.", e);
        }
        catch (Exception e) when (e is SqliteException or UnauthorizedAccessException or (IOException and not SettingsStoreUnavailableException))
        {
            throw new SettingsStoreUnavailableException($"The settings store '{path}' cannot be opened for writing ({e.Message}); it was left as it is. Check that you may write to it and to its folder.", e);
        }
    }

    /// <summary>
    /// Like <see cref="OpenOrMoveAside"/>, but a store that cannot be used gives an in-memory one with an error
    /// line saying that progress will not be kept (for tools and tests that must run regardless).
    /// </summary>
    public static ISettingsStore OpenOrRecover(string path, SqliteDurability durability = SqliteDurability.Normal)
    {
        try { return OpenOrMoveAside(path, durability); }
        catch (SettingsStoreUnavailableException e)
        {
            Debug.LogError($"{e.Message} This run plays on, but progress will not be saved.");
            return new MemorySettingsStore();
        }
    }

    /// <summary>Damage SQLite itself reports, or a failed integrity check: only these move a file aside.</summary>
    private static bool IsDamage(Exception e) =>
        e is StoreCorruptException || e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    /// <summary>An existing file that this user may not open for writing is refused before SQLite quietly opens it read-only.</summary>
    private static void RequireWritableFile(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            throw new SettingsStoreUnavailableException($"The settings store '{path}' cannot be opened for writing ({e.Message}); it was left as it is. Check that you may write to it and to its folder.", e);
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

    /// <summary>Where rows the game cannot read are kept, raw, with why: nothing of the player's is dropped unseen.</summary>
    public const string AsideTable = "settings_aside";

    private void EnsureAsideTable() =>
        Exec($"CREATE TABLE IF NOT EXISTS {AsideTable} (key, kind, value, reason TEXT NOT NULL, moved_at TEXT NOT NULL);");

    private static string Now() => DateTime.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Makes the settings table, or rebuilds one of another shape (a key or kind that may be NULL, no unique key,
    /// other columns) into the right one, keeping every row that has a key and a kind (a missing kind column is
    /// read from each value's type). Rows left out (no key, no kind, a second row of a key) go to the aside table,
    /// each counted in the log. A table without a key or value column cannot be read at all: it is renamed aside
    /// whole and a new one made.
    /// </summary>
    private void EnsureTable()
    {
        const string create = "CREATE TABLE {0} (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;";
        bool exists, sound, hasRowId = true;
        var seen = new Dictionary<string, (bool NotNull, long Pk)>(StringComparer.OrdinalIgnoreCase);
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name, \"notnull\", pk FROM pragma_table_info('settings');";
            using var r = info.ExecuteReader();
            while (r.Read()) seen[r.GetString(0)] = (r.GetInt64(1) != 0, r.GetInt64(2));
            exists = seen.Count > 0;
            sound = seen.TryGetValue("key", out var k) && k.NotNull && k.Pk == 1
                && seen.TryGetValue("kind", out var t) && t.NotNull && seen.ContainsKey("value") && seen.Count == 3;
        }
        EnsureAsideTable();
        if (!exists)
        {
            Exec(string.Format(System.Globalization.CultureInfo.InvariantCulture, create, "IF NOT EXISTS settings"));
            return;
        }
        if (sound) return;
        using (var withoutRowId = connection.CreateCommand())
        {
            withoutRowId.CommandText = "SELECT 1 FROM sqlite_master WHERE name = 'settings' AND sql LIKE '%WITHOUT ROWID%';";
            hasRowId = withoutRowId.ExecuteScalar() == null;
        }
        using var tx = connection.BeginTransaction();
        if (!seen.ContainsKey("key") || !seen.ContainsKey("value"))
        {
            string kept = "settings_unreadable_" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            Exec($"ALTER TABLE settings RENAME TO {kept};");
            Exec(string.Format(System.Globalization.CultureInfo.InvariantCulture, create, "settings"));
            tx.Commit();
            Debug.LogWarning($"The settings store '{Path}' had a settings table without a key or value column ({string.Join(", ", seen.Keys)}); " +
                $"it was kept as the table {kept} and a new one was started.");
            return;
        }
        string kind = seen.ContainsKey("kind") ? "kind" : "CASE typeof(value) WHEN 'integer' THEN 0 WHEN 'real' THEN 1 ELSE 2 END";
        string order = hasRowId ? "rowid" : "key";
        long skipped = Convert.ToInt64(ScalarValue($"SELECT COUNT(*) FROM settings WHERE key IS NULL OR ({kind}) IS NULL;"), System.Globalization.CultureInfo.InvariantCulture);
        Exec($"INSERT INTO {AsideTable} (key, kind, value, reason, moved_at) SELECT key, {kind}, value, 'no key or no kind', '{Now()}' FROM settings WHERE key IS NULL OR ({kind}) IS NULL;");
        Exec("DROP TABLE IF EXISTS settings_rebuilt;");
        Exec(string.Format(System.Globalization.CultureInfo.InvariantCulture, create, "settings_rebuilt"));
        // The last row of a key wins, as the last write would have; the earlier ones are kept aside.
        Exec($"INSERT OR REPLACE INTO settings_rebuilt (key, kind, value) SELECT CAST(key AS TEXT), {kind}, value FROM settings WHERE key IS NOT NULL AND ({kind}) IS NOT NULL ORDER BY {order};");
        long doubled = 0;
        if (hasRowId)
        {
            const string earlier = "FROM settings s WHERE s.key IS NOT NULL AND EXISTS (SELECT 1 FROM settings t WHERE CAST(t.key AS TEXT) = CAST(s.key AS TEXT) AND t.rowid > s.rowid)";
            doubled = Convert.ToInt64(ScalarValue("SELECT COUNT(*) " + earlier + ";"), System.Globalization.CultureInfo.InvariantCulture);
            Exec($"INSERT INTO {AsideTable} (key, kind, value, reason, moved_at) SELECT s.key, {kind.Replace("value", "s.value")}, s.value, 'a later row of the same key', '{Now()}' " + earlier + ";");
        }
        Exec("DROP TABLE settings;");
        Exec("ALTER TABLE settings_rebuilt RENAME TO settings;");
        tx.Commit();
        Debug.LogWarning($"The settings store '{Path}' had a settings table of another shape ({string.Join(", ", seen.Keys)}); it was rebuilt" +
            (skipped > 0 ? $", leaving out {skipped} rows without a key or a kind" : "") +
            (doubled > 0 ? $", keeping the last of {doubled + 1} or more rows of a repeated key" : "") +
            (skipped + doubled > 0 ? $"; the rows left out are kept in the table {AsideTable}." : "."));
    }

    private object? ScalarValue(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>Writes the file's header back unchanged in a transaction that is rolled back: fails on a file SQLite opened read-only.</summary>
    private void ProbeWrite()
    {
        var version = Scalar("PRAGMA user_version;") ?? "0";
        if (!long.TryParse(version, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _)) version = "0";
        Exec("BEGIN IMMEDIATE;");
        try { Exec($"PRAGMA user_version={version};"); }
        finally { Exec("ROLLBACK;"); }
    }

    private sqlite3_stmt Prepared(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(connection.Handle, sql, out var stmt);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        return stmt;
    }

    /// <summary>Runs a statement to its end and makes it ready again; SQLite's error as a <see cref="SqliteException"/>.</summary>
    private void Run(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        if (rc is raw.SQLITE_DONE or raw.SQLITE_ROW)
        {
            raw.sqlite3_reset(stmt);
            return;
        }
        try { SqliteException.ThrowExceptionForRC(rc, connection.Handle); }
        finally { raw.sqlite3_reset(stmt); }
    }

    private static ReadOnlySpan<byte> Utf8(ReadOnlySpan<char> text, ref byte[] buffer)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (most > buffer.Length) buffer = new byte[Math.Max(most, buffer.Length * 2)];
        return buffer.AsSpan(0, Encoding.UTF8.GetBytes(text, buffer));
    }

    private void BindText(sqlite3_stmt stmt, int index, ReadOnlySpan<char> text, ref byte[] buffer) =>
        SqliteException.ThrowExceptionForRC(BindTextCode(stmt, index, text, ref buffer), connection.Handle);

    // An empty span would be bound as NULL (it has no address): the empty text goes as a string.
    private static int BindTextCode(sqlite3_stmt stmt, int index, ReadOnlySpan<char> text, ref byte[] buffer) =>
        text.IsEmpty ? raw.sqlite3_bind_text(stmt, index, "") : raw.sqlite3_bind_text(stmt, index, Utf8(text, ref buffer));

    private void Load()
    {
        var damaged = new List<(string Key, object Kind, object Value, string Reason)>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT key, kind, value FROM settings;";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                if (r.IsDBNull(0) || r.IsDBNull(1)) continue;
                string key = r.GetString(0);
                if (r.IsDBNull(2)) continue;
                long kind = r.GetValue(1) is long l ? l : -2;
                var type = r.GetFieldType(2);
                // SQLite turns a text such as 'abc' into 0 when asked for a number: the value's own type decides.
                string? reason = kind switch
                {
                    KindInt when type != typeof(long) => "is not a whole number",
                    KindFloat when type != typeof(long) && type != typeof(double) => "is not a number",
                    KindText when type != typeof(string) => "is not a text",
                    KindInt or KindFloat or KindText => null,
                    _ => $"has an unknown kind {r.GetValue(1)}",
                };
                if (reason != null)
                {
                    damaged.Add((key, r.GetValue(1), r.GetValue(2), reason));
                    continue;
                }
                switch (kind)
                {
                    case KindInt: values[key] = new Entry(KindInt, r.GetInt64(2), 0, null); break;
                    case KindFloat: values[key] = new Entry(KindFloat, 0, r.GetDouble(2), null); break;
                    default: values[key] = new Entry(KindText, 0, 0, r.GetString(2)); break;
                }
            }
        }
        if (damaged.Count == 0) return;
        // One unreadable value must not cost the player every other one: it reads as missing, and its raw row is
        // kept aside (the next write of its key would otherwise replace it unseen).
        using var tx = connection.BeginTransaction();
        foreach (var (key, kind, value, reason) in damaged)
        {
            using var move = connection.CreateCommand();
            move.CommandText = $"INSERT INTO {AsideTable} (key, kind, value, reason, moved_at) VALUES ($key, $kind, $value, $reason, $at); DELETE FROM settings WHERE key = $key;";
            move.Parameters.AddWithValue("$key", key);
            move.Parameters.AddWithValue("$kind", kind);
            move.Parameters.AddWithValue("$value", value);
            move.Parameters.AddWithValue("$reason", reason);
            move.Parameters.AddWithValue("$at", Now());
            move.ExecuteNonQuery();
            string shown = value is string text ? $"'{(text.Length > 40 ? text[..40] + "…" : text)}'" : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
            Debug.LogWarning($"The settings store '{Path}' holds '{key}' = {shown}, which {reason}; it reads as missing and the raw value is kept in the table {AsideTable}.");
        }
        tx.Commit();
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

    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(Check(key), out var e) || e.Kind != KindText) return defaultValue;
        if (e.Text != null) return e.Text;
        var text = new string(e.TextSpan);
        values[key] = e with { Text = text };
        return text;
    }

    public bool HasKey(string key) => values.ContainsKey(Check(key));

    public int Count => values.Count;

    public IEnumerable<string> Keys => values.Keys.ToArray();

    // ---- writes -----------------------------------------------------------------------------------------

    public void SetInt(string key, int value)
    {
        values[Check(key)] = new Entry(KindInt, value, 0, null);
        Changed(key);
    }

    public void SetFloat(string key, float value)
    {
        values[Check(key)] = new Entry(KindFloat, 0, value, null);
        Changed(key);
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        values[Check(key)] = new Entry(KindText, 0, 0, value);
        Changed(key);
    }

    /// <inheritdoc/>
    public bool TextEquals(string key, ReadOnlySpan<char> text) =>
        values.TryGetValue(Check(key), out var e) && e.Kind == KindText && e.TextSpan.SequenceEqual(text);

    // Room made ahead for texts that will be written from characters (see ReserveText).
    private readonly Dictionary<string, char[]> reserved = new(StringComparer.Ordinal);

    /// <inheritdoc/>
    public void ReserveText(string key, int length)
    {
        if (values.TryGetValue(Check(key), out var e) && e.Kind == KindText && e.Chars?.Length >= length) return;
        if (reserved.TryGetValue(key, out var r) && r.Length >= length) return;
        reserved[key] = new char[Math.Max(length, 16)];
    }

    /// <inheritdoc/>
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        var buffer = values.TryGetValue(Check(key), out var old) && old.Kind == KindText ? old.Chars : null;
        if ((buffer == null || buffer.Length < value.Length) && reserved.Remove(key, out var room) && room.Length >= value.Length)
            buffer = room;
        if (buffer == null || buffer.Length < value.Length)
            buffer = new char[Math.Max(value.Length, Math.Max(64, 2 * (buffer?.Length ?? 0)))];
        value.CopyTo(buffer);
        values[key] = new Entry(KindText, value.Length, 0, null, buffer);
        Changed(key);
    }

    public void DeleteKey(string key)
    {
        if (!values.Remove(Check(key), out var gone)) return;
        // A record removed and written again (a completion per level) keeps its room for the next write.
        if (gone.Chars != null) reserved[key] = gone.Chars;
        Changed(key);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        values.Clear();
        unsaved.Clear();
        unsavedDeleteAll = true;
        if (batchDepth == 0) Flush(null);
    }

    /// <inheritdoc/>
    public IDisposable Batch()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        batchDepth++;
        return batchHandle;
    }

    private void EndBatch()
    {
        if (batchDepth == 0) return;
        if (--batchDepth > 0) return;
        Flush(null);
    }

    /// <summary>One value changed in memory: written at once, or with the rest of its batch.</summary>
    private void Changed(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (batchDepth > 0)
        {
            unsaved.Add(key);
            return;
        }
        if (unsaved.Count == 0 && !unsavedDeleteAll)
        {
            // The common case: one statement, its own transaction.
            try
            {
                WriteRow(key);
                Succeeded();
                return;
            }
            catch (SqliteException e)
            {
                unsaved.Add(key);
                Failed(key, e);
                return;
            }
        }
        unsaved.Add(key);
        Flush(key);
    }

    /// <summary>Writes every change the disk has not taken yet in one transaction; on failure they stay owed.</summary>
    private void Flush(string? reportKey)
    {
        if (unsaved.Count == 0 && !unsavedDeleteAll) return;
        bool open = false;
        try
        {
            Run(begin);
            open = true;
            if (unsavedDeleteAll)
            {
                using var all = connection.CreateCommand();
                all.CommandText = "DELETE FROM settings;";
                all.ExecuteNonQuery();
            }
            foreach (var key in unsaved) WriteRow(key);
            Run(commit);
            open = false;
            unsaved.Clear();
            unsavedDeleteAll = false;
            Succeeded();
        }
        catch (SqliteException e)
        {
            if (open)
            {
                try { Run(rollback); }
                catch (SqliteException) { /* a failed commit may have ended the transaction already */ }
            }
            Failed(reportKey ?? "a batch of changes", e);
        }
    }

    private void WriteRow(string key)
    {
        if (!values.TryGetValue(key, out var entry))
        {
            BindText(delete, 1, key, ref keyBytes);
            Run(delete);
            return;
        }
        BindText(upsert, 1, key, ref keyBytes);
        SqliteException.ThrowExceptionForRC(raw.sqlite3_bind_int(upsert, 2, entry.Kind), connection.Handle);
        int rc = entry.Kind switch
        {
            KindInt => raw.sqlite3_bind_int64(upsert, 3, entry.Int),
            KindFloat => raw.sqlite3_bind_double(upsert, 3, entry.Real),
            _ => BindTextCode(upsert, 3, entry.TextSpan, ref valueBytes),
        };
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        Run(upsert);
    }

    private void Succeeded()
    {
        if (!failing) return;
        failing = false;
        Debug.Log($"Saving to '{Path}' works again; every change held back has been written.");
        SavingRecovered?.Invoke();
    }

    private void Failed(string key, SqliteException e)
    {
        failedWrites++;
        // Rate-limited: a full disk would otherwise log on every write.
        if (failedWrites <= 5 || failedWrites % 1000 == 0)
            Debug.LogError($"Saving '{key}' to '{Path}' failed ({e.Message}); {UnsavedCount} changes are kept and written again with the next change ({failedWrites} failed writes).");
        if (failing) return;
        failing = true;
        SavingFailed?.Invoke(e.SqliteErrorCode == SqliteFull ? "full" : e.Message);
    }

    /// <summary>Tries again to write what the disk refused so far; true when nothing is owed any more.</summary>
    public bool RetryUnsaved()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (batchDepth == 0) Flush(null);
        return UnsavedCount == 0;
    }

    /// <summary>Test hook: caps the file at <paramref name="pages"/> pages, as a full disk would.</summary>
    public void LimitPages(long pages) => Exec($"PRAGMA max_page_count={pages.ToString(System.Globalization.CultureInfo.InvariantCulture)};");

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    public void Dispose()
    {
        if (disposed) return;
        batchDepth = 0;
        Flush(null);
        disposed = true;
        upsert.Dispose();
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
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

    private sealed class BatchHandle(SqliteSettingsStore store) : IDisposable
    {
        public void Dispose() => store.EndBatch();
    }
}
