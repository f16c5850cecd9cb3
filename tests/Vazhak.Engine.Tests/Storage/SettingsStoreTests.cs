/*
 * Holds the memory store and the SQLite store to one set of rules, then checks how the SQLite
 * store treats a file that is reopened, locked, damaged or impossible to open. Tests that run for
 * both kinds get their store from Make. Those about recovery call OpenOrRecover, capture the log
 * through TestWorld.CaptureLog, and look at the type of store returned, the log lines and the
 * files left in the folder. A store has to be disposed before its file is reopened, edited or
 * overwritten, except where the lock itself is under test.
 */
using Vazhak.Engine.Storage;
using Vazhak.Tests;

namespace Vazhak.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test case, so each case has its own folder
    /// and the shared name settings.db can't clash.
    /// </summary>
    private readonly TempFolder folder = new();
    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Kinds => new() { "sqlite", "memory" };

    /// <summary>
    /// The caller owns the result and closes it through a cast to IDisposable, which does nothing
    /// for a store that has no Dispose.
    /// </summary>
    private ISettingsStore Make(string kind) =>
        kind == "sqlite" ? SqliteSettingsStore.Open(folder.File("settings.db")) : new MemorySettingsStore();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Both_stores_keep_ints_floats_and_texts_by_key_with_the_same_rules(string kind)
    {
        var store = Make(kind);
        try
        {
            Assert.False(store.HasKey("PlayerCoins"));
            Assert.Equal(200, store.GetInt("PlayerCoins", 200));
            // The lowest int and 0.1f are compared without tolerance below, so a store may not
            // clip or round what it keeps.
            store.SetInt("PlayerCoins", int.MinValue);
            store.SetFloat("volume", 0.1f);
            store.SetString("name", "واژک\n\"quoted\" 'x'");
            store.SetString("empty", "");
            Assert.Equal(int.MinValue, store.GetInt("PlayerCoins"));
            Assert.Equal(0.1f, store.GetFloat("volume"));
            Assert.Equal("واژک\n\"quoted\" 'x'", store.GetString("name"));
            // An empty text is a stored value, so its key exists; only deleting removes it.
            Assert.True(store.HasKey("empty"));
            // A key read as another kind gives the default.
            Assert.Equal(-1, store.GetInt("volume", -1));
            Assert.Equal("d", store.GetString("PlayerCoins", "d"));
            // A key changes kind when written as another.
            store.SetString("PlayerCoins", "many");
            // One key holds one value: writing "many" replaced the int, so reading an int now
            // gives the default 5 and not int.MinValue.
            Assert.Equal(5, store.GetInt("PlayerCoins", 5));
            store.DeleteKey("name");
            // Deleting a key that was never written must pass without an exception.
            store.DeleteKey("never there");
            Assert.False(store.HasKey("name"));
            Assert.Equal("", store.GetString("name"));
            store.DeleteAll();
            Assert.False(store.HasKey("volume"));
            Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        }
        finally { (store as IDisposable)?.Dispose(); }
    }

    [Fact]
    public void Values_survive_reopening_the_file()
    {
        var path = folder.File("settings.db");
        using (var first = SqliteSettingsStore.Open(path))
        {
            first.SetInt("Level1Finished", 1);
            first.SetFloat("f", float.MaxValue);
            first.SetString("t", "متن");
            first.SetString("e", "");
            first.SetInt("gone", 3);
            first.DeleteKey("gone");
        }
        // The first store is closed by now, so these values can only come from the file.
        using var second = SqliteSettingsStore.Open(path);
        Assert.Equal(1, second.GetInt("Level1Finished"));
        Assert.Equal(float.MaxValue, second.GetFloat("f"));
        Assert.Equal("متن", second.GetString("t"));
        // The default "missing" tells a stored empty text from an absent key; with the usual
        // default of "" both would look alike.
        Assert.Equal("", second.GetString("e", "missing"));
        Assert.False(second.HasKey("gone"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Texts_written_from_characters_read_back_and_survive_reopening(string kind)
    {
        var path = folder.File("settings.db");
        var store = Make(kind);
        var buffer = new char[2000];
        // The lengths go up to 1500 and back to a few letters, so leftovers of a longer value
        // would show if the length of the span were ignored.
        string[] values = ["AwQD|گنج", "", "AwQDBA==|گنجنگجنگ", new string('ک', 1500), "کوتاه"];
        foreach (var v in values)
        {
            v.CopyTo(buffer);
            store.SetString("Level1_foundedWords", buffer.AsSpan(0, v.Length));
            buffer.AsSpan().Fill('!'); // the caller's buffer is reused at once
            Assert.Equal(v, store.GetString("Level1_foundedWords", "missing"));
        }
        // Two writes to one key inside a batch must leave the later one, and an empty span must
        // still create its key.
        using (store.Batch())
        {
            store.SetString("a", "قبل".AsSpan());
            store.SetString("a", "بعد".AsSpan());
            store.SetString("b", "".AsSpan());
        }
        // The string overload now overwrites a key last written from a span, so both ways of
        // writing must reach the same value.
        store.SetString("Level1_foundedWords", "رشته");
        store.SetString("c", "سپس".AsSpan());
        Assert.Equal("سپس", store.GetString("c"));
        // This last write isn't read back here; only the reopened file can show that it was kept.
        store.SetString("c", "دوباره".AsSpan()); // after a read, into the same key
        // A memory store has nothing to reopen, so its case ends here.
        if (store is not SqliteSettingsStore sqlite) return;
        sqlite.Dispose();
        using var again = SqliteSettingsStore.Open(path);
        Assert.Equal(("رشته", "بعد", true, "", "دوباره"),
            (again.GetString("Level1_foundedWords"), again.GetString("a"), again.HasKey("b"), again.GetString("b", "x"), again.GetString("c")));
    }

    [Fact]
    public void A_store_in_use_elsewhere_is_left_alone_not_mistaken_for_a_corrupt_one()
    {
        LoggedErrors.Expect();
        var path = folder.File("settings.db");
        using var owner = SqliteSettingsStore.Open(path);
        owner.SetInt("PlayerCoins", 500);
        var lines = new List<string>();
        using var _ = TestWorld.CaptureLog(lines);
        // The owner still holds the file open, so the second opener gets a memory store instead of
        // an exception.
        var other = SqliteSettingsStore.OpenOrRecover(path);
        Assert.IsType<MemorySettingsStore>(other);
        Assert.Contains(lines, l => l.Contains("in use by another program"));
        // Moving the file aside would take the settings away from the program that is using them,
        // so no corrupt copy may appear.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        Assert.Equal(500, owner.GetInt("PlayerCoins"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("empty table file")]
    public void A_corrupt_store_file_is_moved_aside_with_a_log_line_and_a_fresh_store_starts(string damage)
    {
        LoggedErrors.Expect();
        var path = folder.File("settings.db");
        // 500 values of 200 letters make 100,000 characters, so the file spans many pages and both
        // the cut and the overwriting hit real data.
        using (var s = SqliteSettingsStore.Open(path))
            for (int i = 0; i < 500; i++) s.SetString("k" + i, new string('v', 200));
        byte[] bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(path, System.Text.Encoding.ASCII.GetBytes("this is not a database at all, just text that is long enough to fool nobody"));
                break;
            case "truncated":
                // Keeps the first third: the header is intact, but pages it counts on are gone.
                File.WriteAllBytes(path, bytes[..(bytes.Length / 3)]);
                break;
            // The "empty table file" case lands here.
            default:
                // A valid header with its pages overwritten.
                for (int i = 4096; i < bytes.Length; i++) bytes[i] = 0xA5;
                File.WriteAllBytes(path, bytes);
                break;
        }

        var lines = new List<string>();
        using var _ = TestWorld.CaptureLog(lines);
        var store = SqliteSettingsStore.OpenOrRecover(path);
        try
        {
            Assert.IsType<SqliteSettingsStore>(store);
            // Nothing is salvaged from the damaged file: a key that was in it is missing from the
            // fresh store.
            Assert.False(store.HasKey("k1"));
            store.SetInt("after", 1);
            Assert.Equal(1, store.GetInt("after"));
            // SQLite keeps side files ending in -wal and -shm, which may be moved along with the
            // database. They are left out so that exactly one main file is counted.
            var aside = Directory.GetFiles(folder.Path, "settings.db.corrupt-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)).ToArray();
            Assert.Single(aside);
            // CaptureLog puts the level before each line, so StartsWith checks the level. The line
            // must also name the moved file, so that a user can find it.
            Assert.Contains(lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("moved to") && l.Contains(aside[0]));
        }
        finally { (store as IDisposable)?.Dispose(); }
    }

    [Fact]
    public void A_value_of_an_unknown_kind_reads_as_missing_and_the_others_are_kept()
    {
        var path = folder.File("settings.db");
        using (var s = SqliteSettingsStore.Open(path))
        {
            s.SetInt("PlayerCoins", 340);
            s.SetString("odd", "x");
        }
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // still hold it when the store opens.
        using (var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            cmd.CommandText = "UPDATE settings SET kind = 9 WHERE key = 'odd';";
            // One changed row proves that the edit reached the key, so the test can't pass on an
            // untouched file.
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }

        var lines = new List<string>();
        using var _ = TestWorld.CaptureLog(lines);
        var store = SqliteSettingsStore.OpenOrRecover(path);
        try
        {
            Assert.IsType<SqliteSettingsStore>(store);
            Assert.Equal(340, store.GetInt("PlayerCoins"));
            Assert.False(store.HasKey("odd"));
            // One unreadable value isn't treated as corruption, so the file stays in place and
            // PlayerCoins keeps its 340.
            Assert.Empty(Directory.GetFiles(folder.Path, "settings.db.corrupt-*"));
            Assert.Contains(lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("'odd'") && l.Contains("unknown kind 9"));
            // Writing the key again must replace the unknown kind as well as the value, which the
            // reopened store confirms below.
            store.SetString("odd", "y");
        }
        finally { (store as IDisposable)?.Dispose(); }
        using var reopened = SqliteSettingsStore.Open(path);
        Assert.Equal("y", reopened.GetString("odd"));
    }

    [Fact]
    public void A_store_that_cannot_be_made_at_all_falls_back_to_memory_and_says_so()
    {
        LoggedErrors.Expect();
        // The path names a folder, so neither the file nor a fresh one can be opened.
        var path = folder.File("a-folder");
        Directory.CreateDirectory(path);
        var lines = new List<string>();
        using var _ = TestWorld.CaptureLog(lines);
        var store = SqliteSettingsStore.OpenOrRecover(path);
        Assert.IsType<MemorySettingsStore>(store);
        // The fallback still works as a store for the session, although nothing reaches the disk.
        store.SetInt("x", 1);
        Assert.Equal(1, store.GetInt("x"));
        Assert.Contains(lines, l => l.Contains("progress will not be saved"));
    }
}
