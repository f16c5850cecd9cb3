using System.Globalization;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Core;

namespace Vazhak.Game.Progression;

/// <summary>
/// Makes a completion survive quitting at any moment, paying its reward exactly once. The record under
/// <see cref="StoreKey"/> is written before anything else of the completion changes and removed after the last
/// change. The reward's payment writes, in this order: the record with the balance before payment, the coins,
/// the record's removal. So on the next start a record tells what is left: no balance noted, not paid; a balance
/// noted that the coins still show, not paid; any other balance, paid (nothing else can run in between).
/// </summary>
public sealed class CompletionLedger
{
    public const string StoreKey = "CompletionPending";
    private const string Version = "v1";

    private readonly ISettingsStore store;
    private readonly CoinVariable coins;

    public CompletionLedger(ISettingsStore store, CoinVariable coins)
    {
        this.store = store;
        this.coins = coins;
    }

    /// <summary>One completion in progress.</summary>
    public readonly record struct Entry(GamePlayMode Mode, int LevelNumber, bool FirstTime, int Reward, int? BalanceBefore);

    // The record as last written or read, with its text: while the store holds that same text, reading the
    // record back needs neither a new string nor a parse (a level's end asks several times).
    private Entry? known;
    private readonly char[] knownText = new char[64];
    private int knownLength = -1;

    public Entry? Pending
    {
        get
        {
            if (!store.HasKey(StoreKey)) return null;
            if (known is { } k && knownLength >= 0 && store.TextEquals(StoreKey, knownText.AsSpan(0, knownLength))) return k;
            var text = store.GetString(StoreKey, "");
            if (TryParse(text, out var entry))
            {
                Remember(entry!.Value, text);
                return entry;
            }
            Debug.LogWarning($"A damaged completion record \"{text}\" was dropped.");
            store.DeleteKey(StoreKey);
            return null;
        }
    }

    /// <summary>Whether a reward is still owed for this level's completion.</summary>
    public bool Owes(GamePlayMode mode, int levelNumber) =>
        Pending is { Reward: > 0 } p && p.Mode == mode && p.LevelNumber == levelNumber;

    /// <summary>Notes a completion before any of its changes; <paramref name="reward"/> 0 when it pays nothing.</summary>
    public void Begin(GamePlayMode mode, int levelNumber, bool firstTime, int reward) =>
        Write(new Entry(mode, levelNumber, firstTime, Math.Max(0, reward), null));

    /// <summary>The completion's changes are all made and nothing is owed.</summary>
    public void Clear() => store.DeleteKey(StoreKey);

    /// <summary>
    /// Pays what the pending completion of this level owes, once, with the coin flight from <paramref name="origin"/>.
    /// Returns the amount paid (0 when nothing was owed).
    /// </summary>
    public int Pay(GamePlayMode mode, int levelNumber, GameObject? origin)
    {
        if (Pending is not { } p || p.Mode != mode || p.LevelNumber != levelNumber) return 0;
        return PayEntry(p, origin);
    }

    private int PayEntry(Entry p, GameObject? origin)
    {
        // The record, the coins and the record's removal reach the disk together.
        using var batch = store.Batch();
        int paid = 0;
        if (p.Reward > 0)
        {
            int balance = coins.getCoins();
            bool alreadyPaid = p.BalanceBefore is int before && balance != before;
            if (!alreadyPaid)
            {
                Write(p with { BalanceBefore = balance });
                coins.addCoins(p.Reward, origin);
                paid = p.Reward;
            }
        }
        Clear();
        return paid;
    }

    /// <summary>
    /// Finishes a completion that was interrupted: <paramref name="redo"/> runs its saved-state changes again
    /// (they are safe to repeat), then whatever is owed is paid without a flight. Returns the entry settled.
    /// </summary>
    public Entry? Settle(Action<Entry>? redo)
    {
        if (Pending is not { } p) return null;
        using var batch = store.Batch();
        try { redo?.Invoke(p); }
        catch (Exception e) { Debug.LogError($"Finishing an interrupted completion of level {p.LevelNumber} failed: {e}"); }
        PayEntry(p, null);
        return p;
    }

    private void Write(Entry e)
    {
        // "v1|mode|level|first time|reward|balance before", composed in place.
        var into = knownText.AsSpan();
        int at = 0;
        void Text(ReadOnlySpan<char> t, Span<char> to) { t.CopyTo(to[at..]); at += t.Length; }
        void Number(int n, Span<char> to) { n.TryFormat(to[at..], out int w, default, CultureInfo.InvariantCulture); at += w; }
        Text(Version, into); Text("|", into);
        Number((int)e.Mode, into); Text("|", into);
        Number(e.LevelNumber, into); Text("|", into);
        Text(e.FirstTime ? "1" : "0", into); Text("|", into);
        Number(e.Reward, into); Text("|", into);
        if (e.BalanceBefore is int before) Number(before, into);
        known = e;
        knownLength = at;
        store.SetString(StoreKey, knownText.AsSpan(0, at));
    }

    private void Remember(Entry e, string text)
    {
        if (text.Length > knownText.Length) { known = null; knownLength = -1; return; }
        text.CopyTo(knownText);
        known = e;
        knownLength = text.Length;
    }

    public static bool TryParse(string text, out Entry? entry)
    {
        entry = null;
        var parts = (text ?? "").Split('|');
        if (parts.Length != 6 || parts[0] != Version) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int mode) || !Enum.IsDefined(typeof(GamePlayMode), mode)) return false;
        if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number < 1) return false;
        if (parts[3] is not ("0" or "1")) return false;
        if (!int.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out int reward)) return false;
        int? before = null;
        if (parts[5].Length > 0)
        {
            if (!int.TryParse(parts[5], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int b)) return false;
            before = b;
        }
        entry = new Entry((GamePlayMode)mode, number, parts[3] == "1", reward, before);
        return true;
    }
}
