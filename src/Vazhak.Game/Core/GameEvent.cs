using Vazhak.Engine.Core;

namespace Vazhak.Game.Core;

/// <summary>
/// What a shared event and its typed twin have in common. Listeners run synchronously inside a raise, in
/// registration order. A raise works on the listener list as it stood when the raise began, so listeners that
/// register or unregister during a raise change the next raise, never the one in progress.
/// </summary>
public abstract class GameEventBase<TListener> : IEventSource<TListener> where TListener : Delegate
{
    // Listeners in registration order. Registering and removing allocate nothing in steady play: a raise reads
    // the first `count` entries as they were when it began; a registration during a raise only appends beyond
    // them, and a removal during a raise works on a copy, so the raise in progress never sees either.
    private TListener[] listeners = new TListener[4];
    private int count;
    private int raising;

    private protected GameEventBase(string name) { Name = name; }

    public string Name { get; set; }

    public int ListenerCount => count;

    /// <summary>
    /// When set, what every listener of one raise writes is saved as one (a store's batch): an event that pays,
    /// unlocks and marks is one transaction and one sync, not one per listener.
    /// </summary>
    public Func<IDisposable>? SavedAsOne { get; set; }

    public void RegisterListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (count == listeners.Length)
        {
            var grown = new TListener[listeners.Length * 2];
            Array.Copy(listeners, grown, count);
            listeners = grown;
        }
        listeners[count++] = listener;
    }

    /// <summary>Removes the most recent registration of the same callback (same target, same method).</summary>
    public void UnRegisterListener(TListener listener) => Remove(listener);

    void IEventSource<TListener>.Subscribe(TListener listener) => RegisterListener(listener);

    void IEventSource.Unsubscribe(Delegate listener) => Remove(listener);

    private void Remove(Delegate listener)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (!listeners[i].Equals(listener)) continue;
            if (raising > 0) listeners = (TListener[])listeners.Clone();
            Array.Copy(listeners, i + 1, listeners, i, count - i - 1);
            listeners[--count] = null!;
            return;
        }
    }

    /// <summary>Starts a raise: the listeners to call, fixed for its length. End it with <see cref="EndRaise"/>.</summary>
    private protected ReadOnlySpan<TListener> BeginRaise()
    {
        raising++;
        return listeners.AsSpan(0, count);
    }

    private protected void EndRaise() => raising--;

    public override string ToString() => Name;
}

/// <summary>A shared event without a payload.</summary>
public sealed class GameEvent : GameEventBase<GameEvent.Listener>
{
    /// <summary>What listens to the event: called with nothing.</summary>
    public delegate void Listener();

    public GameEvent() : base("") { }
    public GameEvent(string name) : base(name) { }

    /// <summary>Calls every listener. A listener that throws stops the raise; the raiser sees it.</summary>
    public void Raise()
    {
        using var batch = SavedAsOne?.Invoke();
        var current = BeginRaise();
        try
        {
            foreach (var listener in current) listener();
        }
        finally { EndRaise(); }
    }
}

/// <summary>A shared event that hands every listener one value of type <typeparamref name="T"/>.</summary>
public sealed class GameEvent<T> : GameEventBase<GameEvent<T>.Listener>
{
    /// <summary>What listens to the event: called with the raised value.</summary>
    public delegate void Listener(T value);

    public GameEvent() : base("") { }
    public GameEvent(string name) : base(name) { }

    /// <summary>Calls every listener with <paramref name="value"/>. A listener that throws stops the raise; the raiser sees it.</summary>
    public void Raise(T value)
    {
        using var batch = SavedAsOne?.Invoke();
        var current = BeginRaise();
        try
        {
            foreach (var listener in current) listener(value);
        }
        finally { EndRaise(); }
    }
}
