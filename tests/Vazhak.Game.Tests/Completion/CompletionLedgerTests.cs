/*
 * Checks that a level reward is noted before it is paid, so a process killed midway neither loses
 * nor doubles it. Begin writes a record under the ledger's own key, Pay adds the coins and removes
 * the record, and Settle at the next start finishes what is left. Ledger and coin balance share
 * one store, which the tests cut off, damage or rewrite behind the ledger's back.
 */
using Vazhak.Engine.Storage;
using Vazhak.Game.Core;
using Vazhak.Game.Progression;

namespace Vazhak.Game.Tests.Completion;

public class CompletionLedgerTests
{
    /// <summary>A store that stops taking writes after a number of them, as a process killed at that moment would.</summary>
    private sealed class DyingStore(int writesLeft) : ISettingsStore
    {
        public readonly MemorySettingsStore Inner = new();
        /// <summary>
        /// Goes down with each attempted write, including refused ones, so once the budget is spent
        /// every later counted write throws too. With 2, two writes reach Inner and the third
        /// throws.
        /// </summary>
        private int left = writesLeft;
        private void Write(Action a) { if (left-- > 0) a(); else throw new IOException("killed"); }
        public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => Inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => Write(() => Inner.SetInt(key, value));
        public void SetFloat(string key, float value) => Write(() => Inner.SetFloat(key, value));
        public void SetString(string key, string value) => Write(() => Inner.SetString(key, value));
        public bool HasKey(string key) => Inner.HasKey(key);
        public void DeleteKey(string key) => Write(() => Inner.DeleteKey(key));
        public void DeleteAll() => Inner.DeleteAll();
    }

    /// <summary>
    /// Each count cuts Begin and Pay off at another write; 100 is more than they need and stands
    /// for a run without a crash.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(100)]
    public void A_reward_killed_at_any_write_is_paid_exactly_once_after_the_next_start(int writes)
    {
        var dying = new DyingStore(writes);
        var coins = new CoinVariable(dying);
        var ledger = new CompletionLedger(dying, coins);
        try
        {
            ledger.Begin(GamePlayMode.Normal, 7, true, 9);
            ledger.Pay(GamePlayMode.Normal, 7, null);
        }
        catch (IOException) { }

        // Next start: the same saved values, a store that works.
        var store = dying.Inner;
        var again = new CompletionLedger(store, new CoinVariable(store));
        again.Settle(null);
        // The second Settle must find nothing to do; if the first left the record behind, the 9
        // coins could be added again.
        again.Settle(null);
        int expected = writes == 0 ? 200 : 209; // nothing noted: the completion itself never began
        // 200 is the balance read when no coins were ever saved, so a single payment gives 200 + 9
        // = 209 and a double one would show as 218.
        Assert.Equal(expected, store.GetInt(CoinVariable.StoreKey, 200));
        Assert.False(store.HasKey(CompletionLedger.StoreKey));
    }

    [Fact]
    public void Paying_twice_or_for_another_level_pays_nothing_more()
    {
        var store = new MemorySettingsStore();
        var coins = new CoinVariable(store);
        var ledger = new CompletionLedger(store, coins);
        ledger.Begin(GamePlayMode.Winter, 20001, true, 5);
        // Mode and level must both match the pending record. The two mismatches return 0 and leave
        // the record in place, which is why the third call can still pay 5.
        Assert.Equal(0, ledger.Pay(GamePlayMode.Normal, 20001, null));
        Assert.Equal(0, ledger.Pay(GamePlayMode.Winter, 3, null));
        Assert.Equal(5, ledger.Pay(GamePlayMode.Winter, 20001, null));
        Assert.Equal(0, ledger.Pay(GamePlayMode.Winter, 20001, null));
        Assert.Equal(205, coins.getCoins());
    }

    /// <summary>
    /// Fields are version, mode, level, first-time flag, reward and an optional last number. Apart
    /// from the empty text, each row spoils one of them: mode 9, level 0, flag 2, version v0, a
    /// reward in letters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("v1|9|7|1|5|")]
    [InlineData("v1|0|0|1|5|")]
    [InlineData("v1|0|7|2|5|")]
    [InlineData("v0|0|7|1|5|")]
    [InlineData("v1|0|7|1|five|")]
    public void A_damaged_record_is_dropped_without_paying(string text)
    {
        var store = new MemorySettingsStore();
        store.SetString(CompletionLedger.StoreKey, text);
        var ledger = new CompletionLedger(store, new CoinVariable(store));
        // The callback throws if it is called, so a null result also proves that no completion was
        // redone from a bad record.
        Assert.Null(ledger.Settle(_ => throw new InvalidOperationException("must not redo")));
        Assert.False(store.HasKey(CompletionLedger.StoreKey));
        Assert.Equal(200, store.GetInt(CoinVariable.StoreKey, 200));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void A_record_changed_in_the_store_behind_the_ledger_is_read_anew(string kind)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vazhak-ledger-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        ISettingsStore store = kind == "sqlite" ? SqliteSettingsStore.Open(Path.Combine(folder, "settings.db")) : new MemorySettingsStore();
        try
        {
            var ledger = new CompletionLedger(store, new CoinVariable(store));
            ledger.Begin(GamePlayMode.Normal, 7, firstTime: true, reward: 25);
            Assert.Equal(new CompletionLedger.Entry(GamePlayMode.Normal, 7, true, 25, null), ledger.Pending);
            Assert.Equal("v1|0|7|1|25|", store.GetString(CompletionLedger.StoreKey));
            // A restored save puts another record under the same key: the ledger must not answer from memory.
            store.SetString(CompletionLedger.StoreKey, "v1|1|9|0|40|120");
            Assert.Equal(new CompletionLedger.Entry(GamePlayMode.Daily, 9, false, 40, 120), ledger.Pending);
            store.DeleteKey(CompletionLedger.StoreKey);
            Assert.Null(ledger.Pending);
            // After an outside delete, Begin must start a fresh record; a reward of 0 is still
            // noted.
            ledger.Begin(GamePlayMode.Winter, 8, firstTime: false, reward: 0);
            Assert.Equal(new CompletionLedger.Entry(GamePlayMode.Winter, 8, false, 0, null), ledger.Pending);
        }
        finally
        {
            (store as IDisposable)?.Dispose();
            // Runs after the store is disposed, since an open database file can block deleting its
            // folder.
            Directory.Delete(folder, recursive: true);
        }
    }
}
