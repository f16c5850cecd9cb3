using Vazhak.Engine.Storage;
using Vazhak.Game.Core;

namespace Vazhak.Game.Online.Login;

/// <summary>
/// Coins the backend granted and already took back from its side, not yet paid to the player. Every change is
/// written to the store before listeners hear it, so a game ended while the dialog is open (or before it ever
/// showed) finds the amount at the next start; the dialog's OK sets it to 0 and pays in one handler.
/// </summary>
public sealed class PendingCoinsVariable : IntVariable
{
    private readonly ISettingsStore store;
    private readonly string key;

    public PendingCoinsVariable(ISettingsStore store, string key) : base(Math.Max(0, store.GetInt(key, 0)))
    {
        this.store = store;
        this.key = key;
    }

    public override void setValue(int value)
    {
        store.SetInt(key, Math.Max(0, value));
        base.setValue(Math.Max(0, value));
    }

    /// <summary>Adds a granted amount (never overflowing).</summary>
    public void Add(int amount)
    {
        if (amount <= 0) return;
        setValue((int)Math.Min(int.MaxValue, (long)getValue() + amount));
    }
}
