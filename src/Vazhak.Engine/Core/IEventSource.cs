namespace Vazhak.Engine.Core;

/// <summary>Something a component can stop listening to: what <see cref="Component.Listen{TListener}"/> ends on disable.</summary>
public interface IEventSource
{
    /// <summary>Removes the most recent registration of <paramref name="listener"/>; nothing when it is not registered.</summary>
    void Unsubscribe(Delegate listener);
}

/// <summary>An event whose listeners have the shape <typeparamref name="TListener"/>, checked by the compiler.</summary>
public interface IEventSource<in TListener> : IEventSource where TListener : Delegate
{
    void Subscribe(TListener listener);
}
