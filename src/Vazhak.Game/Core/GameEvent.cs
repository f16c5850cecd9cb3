namespace Vazhak.Game.Core;

/// <summary>
/// A shared event. Listeners run synchronously inside <see cref="Raise(object?[])"/>, in registration order.
/// A raise works on the listener list as it stood when the raise began, so listeners that register or
/// unregister during a raise change the next raise, never the one in progress.
/// </summary>
public class GameEvent
{
    /// <summary>A listener gets the event's payload: one ordered array, or none.</summary>
    public delegate void Listener(object?[]? parameters);

    // Listeners in registration order. Registering and removing allocate nothing in steady play: a raise reads
    // the first `count` entries as they were when it began; a registration during a raise only appends beyond
    // them, and a removal during a raise works on a copy, so the raise in progress never sees either.
    private Listener[] listeners = new Listener[4];
    private int count;
    private int raising;

    public GameEvent() { }
    public GameEvent(string name) { Name = name; }

    public string Name { get; set; } = "";

    public int ListenerCount => count;

    /// <summary>
    /// When set, what every listener of one raise writes is saved as one (a store's batch): an event that pays,
    /// unlocks and marks is one transaction and one sync, not one per listener.
    /// </summary>
    public Func<IDisposable>? SavedAsOne { get; set; }

    public void RegisterListener(Listener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (count == listeners.Length)
        {
            var grown = new Listener[listeners.Length * 2];
            Array.Copy(listeners, grown, count);
            listeners = grown;
        }
        listeners[count++] = listener;
    }

    /// <summary>Removes the most recent registration of the same callback (same target, same method).</summary>
    public void UnRegisterListener(Listener listener)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (!listeners[i].Equals(listener)) continue;
            if (raising > 0) listeners = (Listener[])listeners.Clone();
            Array.Copy(listeners, i + 1, listeners, i, count - i - 1);
            listeners[--count] = null!;
            return;
        }
    }

    /// <summary>Calls every listener with the payload. A listener that throws stops the raise; the raiser sees it.</summary>
    public void Raise(object?[]? parameters)
    {
        var current = listeners;
        int n = count;
        using var batch = SavedAsOne?.Invoke();
        raising++;
        try
        {
            for (int i = 0; i < n; i++)
                current[i](parameters);
        }
        finally { raising--; }
    }

    public void Raise() => Raise(null);

    public override string ToString() => Name;
}
