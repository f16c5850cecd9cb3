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

    // Copy-on-write: a raise keeps the array it started with, and raising allocates nothing.
    private Listener[] listeners = Array.Empty<Listener>();

    public GameEvent() { }
    public GameEvent(string name) { Name = name; }

    public string Name { get; set; } = "";

    public int ListenerCount => listeners.Length;

    public void RegisterListener(Listener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Listener[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the most recent registration of the same callback (same target, same method).</summary>
    public void UnRegisterListener(Listener listener)
    {
        var current = listeners;
        for (int i = current.Length - 1; i >= 0; i--)
        {
            if (!current[i].Equals(listener)) continue;
            var next = new Listener[current.Length - 1];
            Array.Copy(current, 0, next, 0, i);
            Array.Copy(current, i + 1, next, i, current.Length - i - 1);
            listeners = next;
            return;
        }
    }

    /// <summary>Calls every listener with the payload. A listener that throws stops the raise; the raiser sees it.</summary>
    public void Raise(object?[]? parameters)
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++)
            current[i](parameters);
    }

    public void Raise() => Raise(null);

    public override string ToString() => Name;
}
