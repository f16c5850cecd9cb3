/*
 * Checks that SqliteSettingsStore loses no progress when the save file is blocked, damaged, oddly
 * shaped or out of room, and that batches are written as a whole. The tests prepare a file through
 * the store or a raw SQLite connection, open it with one of the store's opening methods, and
 * compare values, log lines and files left in the folder. Reopening the file at the end shows what
 * really reached the disk. Block changes the file's surroundings and records the reversal in undo,
 * which must run before the folder is removed.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Vazhak.Engine.Storage;
using Vazhak.Tests;

namespace Vazhak.Engine.Tests.Storage;

/// <summary>What the store does with files it cannot write, tables of another shape, a full disk and batches.</summary>
public sealed class SaveSafetyTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Reversals added by Block, run in the order they were added.
    /// </summary>
    private readonly List<Action> undo = new();

    public void Dispose()
    {
        // Comes before the folder is disposed, because a locked or immutable file could stop its
        // removal.
        foreach (var u in undo) u();
        folder.Dispose();
    }

    /// <summary>
    /// Writes 36 known keys and closes the store before returning, so the file can be read byte for
    /// byte and blocked.
    /// </summary>
    private string SoundSave()
    {
        var path = folder.File("settings.db");
        using (var s = SqliteSettingsStore.Open(path))
        {
            s.SetInt("PlayerCoins", 481);
            for (int i = 1; i <= 35; i++) s.SetInt($"Level{i}_finished", 1);
        }
        return path;
    }

    /// <summary>
    /// Runs a command to its end and fails the test on a non-zero exit code, with the command's
    /// error output in the message.
    /// </summary>
    private static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{file} {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>Makes the save impossible to write in one of the ways a player meets.</summary>
    private void Block(string how, string path)
    {
        switch (how)
        {
            case "read-only file":
                if (Environment.UserName == "root" && OperatingSystem.IsLinux())
                {
                    // Permissions do not stop root; the immutable flag does.
                    Run("chattr", "+i", path);
                    undo.Add(() => Run("chattr", "-i", path));
                }
                else if (!OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(path, UnixFileMode.UserRead);
                    undo.Add(() => { if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite); });
                }
                else File.SetAttributes(path, FileAttributes.ReadOnly);
                break;
            case "log cannot be made":
                // A folder with the name of SQLite's write-ahead log keeps SQLite from creating
                // that file.
                Directory.CreateDirectory(path + "-wal");
                undo.Add(() => Directory.Delete(path + "-wal"));
                break;
            case "locked by another program":
                // Without pooling, disposing the connection really closes it and gives up the
                // lock.
                var other = new SqliteConnection($"Data Source={path};Pooling=False");
                other.Open();
                using (var cmd = other.CreateCommand())
                {
                    // The transaction is left open on purpose: the lock belongs to the connection
                    // and outlives the command, until undo disposes the connection.
                    cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE;";
                    cmd.ExecuteNonQuery();
                }
                undo.Add(other.Dispose);
                break;
        }
    }

    [Theory]
    [InlineData("read-only file")]
    [InlineData("log cannot be made")]
    [InlineData("locked by another program")]
    public void A_sound_save_that_cannot_be_written_is_left_untouched_and_the_reason_named(string how)
    {
        LoggedErrors.Expect();
        var path = SoundSave();
        // Taken before the block, as the reference for proving that the failed opens changed no
        // byte.
        var before = File.ReadAllBytes(path);
        Block(how, path);
        var lines = new List<string>();
        using var _ = TestWorld.CaptureLog(lines);

        // This way of opening throws when the save is sound but cannot be written; OpenOrRecover
        // below meets the same state and returns a store in memory instead.
        var e = Assert.Throws<SettingsStoreUnavailableException>(() => SqliteSettingsStore.OpenOrMoveAside(path));
        Assert.Contains(path, e.Message);
        Assert.Contains("left as it is", e.Message);
        // The recovering open keeps the file too, and says progress is not kept.
        var store = SqliteSettingsStore.OpenOrRecover(path);
        Assert.IsType<MemorySettingsStore>(store);
        Assert.Contains(lines, l => l.Contains("will not be saved"));

        // A sound save must not be treated as corrupt and renamed.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        Assert.Equal(before, File.ReadAllBytes(path));
        // The block has to go before the file can be opened again. The list is then cleared so
        // that Dispose does not repeat the reversals, which would fail on a folder already
        // deleted.
        foreach (var u in undo) u();
        undo.Clear();
        using var reopened = SqliteSettingsStore.Open(path);
        Assert.Equal(481, reopened.GetInt("PlayerCoins"));
        Assert.Equal(1, reopened.GetInt("Level35_finished"));
    }

    [Fact]
    public void A_settings_table_that_allows_null_keys_and_kinds_keeps_its_sound_rows()
    {
        var path = folder.File("settings.db");
        using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            // The table has no key constraint, so it can hold what the store would not write. Of
            // the six rows, three lack a key or a kind; the other three are sound, two of them for
            // PlayerCoins.
            cmd.CommandText = """
                CREATE TABLE settings (key TEXT, kind INTEGER, value);
                INSERT INTO settings VALUES ('PlayerCoins', 0, 481), (NULL, 0, 5), ('orphan', NULL, 7),
                    ('name', 2, 'واژک'), ('PlayerCoins', 0, 482), (NULL, NULL, NULL);
                """;
            cmd.ExecuteNonQuery();
        }
        var lines = new List<string>();
        using var _ = TestWorld.CaptureLog(lines);
        using (var store = SqliteSettingsStore.OpenOrMoveAside(path))
        {
            // Of two rows with the same key the later one wins: 482, not 481.
            Assert.Equal(482, store.GetInt("PlayerCoins"));
            Assert.Equal("واژک", store.GetString("name"));
            Assert.False(store.HasKey("orphan"));
            // PlayerCoins and name remain; the duplicate counts once and the rows with NULLs not
            // at all.
            Assert.Equal(2, store.Count);
            // Shows that the rebuilt table also takes new values, which the reopening below
            // confirms.
            store.SetInt("PlayerCoins", 500);
        }
        Assert.Contains(lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("rebuilt") && l.Contains("3 rows"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        using var again = SqliteSettingsStore.Open(path);
        Assert.Equal(500, again.GetInt("PlayerCoins"));
    }

    /// <summary>
    /// Reads the aside table through a connection of its own, in order of insertion. The cast turns
    /// numbers and blobs into text, and a NULL key or value comes back as an empty string.
    /// </summary>
    private static List<(string Key, string Value, string Reason)> Aside(string path)
    {
        using var raw = new SqliteConnection($"Data Source={path};Pooling=False");
        raw.Open();
        using var cmd = raw.CreateCommand();
        cmd.CommandText = $"SELECT key, CAST(value AS TEXT), reason FROM {SqliteSettingsStore.AsideTable} ORDER BY rowid;";
        using var r = cmd.ExecuteReader();
        var rows = new List<(string, string, string)>();
        while (r.Read()) rows.Add((r.IsDBNull(0) ? "" : r.GetString(0), r.IsDBNull(1) ? "" : r.GetString(1), r.GetString(2)));
        return rows;
    }

    /// <summary>
    /// The first three rows pair a kind with a value of the wrong type: text under 0, a blob under
    /// 1, an integer under 2. The last has a plain integer under a kind the store does not know.
    /// Values are SQL literals, so text carries its own quotes.
    /// </summary>
    public static TheoryData<string, string, string> DamagedRows => new()
    {
        // kind, value (SQL), the reason logged
        { "0", "'abc'", "is not a whole number" },
        { "1", "x'00ff'", "is not a number" },
        { "2", "12", "is not a text" },
        { "9", "438", "unknown kind 9" },
    };

    [Theory]
    [MemberData(nameof(DamagedRows))]
    public void A_damaged_value_is_logged_kept_aside_raw_and_never_overwritten_unseen(string kind, string value, string reason)
    {
        var path = folder.File("settings.db");
        using (var s = SqliteSettingsStore.Open(path))
        {
            // A sound neighbour, to show that one damaged row does not cost the others.
            s.SetInt("Level3_finished", 1);
            s.SetInt("PlayerCoins", 438);
        }
        using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            // Goes around the store, whose typed setters could not produce such a row.
            cmd.CommandText = $"UPDATE settings SET kind = {kind}, value = {value} WHERE key = 'PlayerCoins';";
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }
        var lines = new List<string>();
        using (TestWorld.CaptureLog(lines))
        using (var store = SqliteSettingsStore.OpenOrMoveAside(path))
        {
            // A damaged value reads as a missing key, not as zero or a converted value.
            Assert.False(store.HasKey("PlayerCoins"));
            Assert.Equal(1, store.GetInt("Level3_finished"));
            // Overwrites the damaged key, which is harmless to the old value only because opening
            // the store has already copied it aside.
            store.SetInt("PlayerCoins", 210);
        }
        // One line must carry the key, the reason and the aside table's name; a second such
        // warning would fail the test.
        Assert.Single(lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("'PlayerCoins'") && l.Contains(reason) && l.Contains(SqliteSettingsStore.AsideTable));
        var aside = Assert.Single(Aside(path));
        Assert.Equal("PlayerCoins", aside.Key);
        Assert.Contains(reason, aside.Reason);
        // Opened again: nothing more to report, the aside copy stays.
        lines.Clear();
        // The row now holds a valid 210, so this opening finds no damage and must not add a second
        // aside row.
        using (TestWorld.CaptureLog(lines))
        using (var again = SqliteSettingsStore.Open(path)) Assert.Equal(210, again.GetInt("PlayerCoins"));
        Assert.DoesNotContain(lines, l => l.StartsWith("Warning", StringComparison.Ordinal));
        Assert.Single(Aside(path));
    }

    [Theory]
    // a table of other columns: without a kind the values' own types say it; without a value nothing reads
    [InlineData("CREATE TABLE settings (key TEXT, value, note TEXT); INSERT INTO settings VALUES ('PlayerCoins', 481, 'a'), ('name', 'واژک', 'b'), ('PlayerCoins', 470, 'c');", true)]
    [InlineData("CREATE TABLE settings (name TEXT, data); INSERT INTO settings VALUES ('PlayerCoins', 481);", false)]
    public void A_settings_table_with_other_columns_is_rebuilt_or_kept_aside_whole(string sql, bool readable)
    {
        var path = folder.File("settings.db");
        using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        var lines = new List<string>();
        using (TestWorld.CaptureLog(lines))
        using (var store = SqliteSettingsStore.OpenOrMoveAside(path))
        {
            if (readable)
            {
                // With no kind column, 481 and 470 are recognised as integers by their stored
                // type, and the later row wins.
                Assert.Equal(470, store.GetInt("PlayerCoins"));
                Assert.Equal("واژک", store.GetString("name"));
            }
            else Assert.False(store.HasKey("PlayerCoins"));
            // The store must be usable afterwards in both cases, even when nothing could be read
            // from the old table.
            store.SetInt("PlayerCoins", 500);
        }
        Assert.Contains(lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("settings table"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        if (readable)
        {
            // The superseded 481 is not dropped silently: it is the single row kept aside, while
            // 470 and the name were carried over.
            var aside = Assert.Single(Aside(path));
            Assert.Equal(("PlayerCoins", "481"), (aside.Key, aside.Value));
        }
        else
        {
            using var raw = new SqliteConnection($"Data Source={path};Pooling=False");
            raw.Open();
            using var cmd = raw.CreateCommand();
            // With no usable columns the rows cannot be sorted out one by one, so the whole table
            // is looked for under a new name in the same file.
            cmd.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE name LIKE 'settings_unreadable_%';";
            Assert.Equal(1L, cmd.ExecuteScalar());
        }
        using var again = SqliteSettingsStore.Open(path);
        Assert.Equal(500, again.GetInt("PlayerCoins"));
    }

    [Fact]
    public void A_full_disk_is_reported_once_and_every_change_is_written_once_there_is_room()
    {
        LoggedErrors.Expect();
        var path = folder.File("settings.db");
        var failures = new List<string>();
        int recovered = 0;
        var lines = new List<string>();
        using (TestWorld.CaptureLog(lines))
        using (var store = SqliteSettingsStore.Open(path))
        {
            store.SavingFailed += failures.Add;
            store.SavingRecovered += () => recovered++;
            store.SetInt("PlayerCoins", 1);
            // A cap on the file's pages plays the full disk: forty texts of just over 3000
            // characters, about 120,000 in all, soon outgrow it.
            store.LimitPages(4);
            var big = new string('x', 3000);
            for (int i = 0; i < 40; i++) store.SetString("k" + i, big + i);
            // Changes a key that was saved earlier while writing is failing, so the file and the
            // store's memory now differ.
            store.SetInt("PlayerCoins", 99);
            // Many writes fail in the loop, but the listener hears only the first failure of the
            // stretch.
            Assert.Equal(["full"], failures);
            Assert.True(store.UnsavedCount > 0);
            // Reads answer with the newest value even though it is not on disk.
            Assert.Equal(99, store.GetInt("PlayerCoins"));
            Assert.Equal(0, recovered);

            // Making room does not write anything by itself, so the unsaved changes wait for the
            // next one.
            store.LimitPages(1_000_000);
            store.SetInt("after", 1); // the next change writes everything held back
            Assert.Equal(0, store.UnsavedCount);
            Assert.Equal(1, recovered);
        }
        Assert.Contains(lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("kept"));
        using var reopened = SqliteSettingsStore.Open(path);
        Assert.Equal(99, reopened.GetInt("PlayerCoins"));
        // The last text of the loop was held back in memory, so finding it here proves that the
        // backlog was written and not only the newest change.
        Assert.Equal(new string('x', 3000) + 39, reopened.GetString("k39"));
        Assert.Equal(1, reopened.GetInt("after"));
    }

    [Theory]
    [InlineData(SqliteDurability.Normal)]
    [InlineData(SqliteDurability.Full)]
    public void A_batch_writes_its_changes_together_when_the_outermost_batch_ends(SqliteDurability durability)
    {
        var path = folder.File("settings.db");
        using (var store = SqliteSettingsStore.Open(path, durability))
        {
            using (store.Batch())
            {
                store.SetInt("Level3_foundedWords", 1);
                // Ending the inner batch must not write; only the outermost one does.
                using (store.Batch()) store.SetInt("PlayerCoins", 201);
                store.SetString("gone", "x");
                store.DeleteKey("gone");
                Assert.Equal(201, store.GetInt("PlayerCoins"));
                // Counts changed keys, not calls: four changes touched Level3_foundedWords,
                // PlayerCoins and gone, and the deleted key still counts as one to write.
                Assert.Equal(3, store.UnsavedCount); // nothing written before the outer batch ends
            }
            Assert.Equal(0, store.UnsavedCount);
        }
        using var reopened = SqliteSettingsStore.Open(path);
        Assert.Equal(201, reopened.GetInt("PlayerCoins"));
        Assert.Equal(1, reopened.GetInt("Level3_foundedWords"));
        // Set and deleted within one batch, the key must leave no trace in the file.
        Assert.False(reopened.HasKey("gone"));
    }
}
