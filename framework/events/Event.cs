namespace Engine.Events;

/// <summary>
/// The subscribe-only view of an event: anyone may subscribe and unsubscribe; only its owner, which keeps the
/// <see cref="InterfaceEvent{T}"/> the view was made over, raises it (and clears it).
/// </summary>
/// <typeparam name="TEvent">The listener interface.</typeparam>
public sealed class Event<TEvent>
    where TEvent : class
{
    private readonly InterfaceEvent<TEvent> _source;

    /// <summary>A view over <paramref name="source"/>, the listener list its owner raises.</summary>
    public Event(InterfaceEvent<TEvent> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _source = source;
    }

    /// <summary>Adds a listener; it is called from the next raise on.</summary>
    public void Subscribe(TEvent eventValue) => _source.Subscribe(eventValue);

    /// <summary>Removes the first occurrence of a listener.</summary>
    public void Unsubscribe(TEvent eventValue) => _source.Unsubscribe(eventValue);

    /// <summary>How many entries the list holds, dead ones included; for leak checks.</summary>
    internal int SubscriberCount => _source.m_Subscribes.Count;
}
