using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;

namespace Vazhak.Game.Progression.Completion;

/// <summary>
/// When the current daily game started (local time), kept under "DailyLeagueTimer". Reading it while the key is
/// missing starts the clock: now is written and returned. The daily fetch deletes the key to restart it.
/// </summary>
public sealed class DailyLeagueTimer
{
    public const string StoreKey = "DailyLeagueTimer";

    private readonly ISettingsStore store;
    private readonly IClock clock;

    public DailyLeagueTimer(ISettingsStore store, IClock clock)
    {
        this.store = store;
        this.clock = clock;
    }

    public DateTime timeInSeconds
    {
        get
        {
            // A damaged start time cannot be trusted either way; the clock restarts from now.
            if (store.TryGetDate(StoreKey, out var stored)) return stored;
            var now = clock.Now;
            timeInSeconds = now;
            return now;
        }
        set => store.SetDate(StoreKey, value);
    }

    /// <summary>Whether the clock is running (the start time is stored).</summary>
    public bool IsRunning => store.HasKey(StoreKey);

    public void Reset() => store.DeleteKey(StoreKey);
}
