namespace Engine.Events;

/// <summary>
/// The public face of an event owned by a framework object: anyone may subscribe and unsubscribe, only the
/// framework raises it, through <see cref="Events"/>.
/// </summary>
/// <typeparam name="TEvent">The listener interface.</typeparam>
public class Event<TEvent>
    where TEvent : class
{
    /// <summary>Creates the event with an empty listener list.</summary>
    public Event()
    {
        Events = new InterfaceEvent<TEvent>();
    }

    /// <summary>The underlying listener list; the owner raises the event through it.</summary>
    internal InterfaceEvent<TEvent> Events { get; }

    /// <summary>Adds a listener; it is called from the next raise on.</summary>
    public void Subscribe(TEvent eventValue) => Events.Subscribe(eventValue);

    /// <summary>Removes the first occurrence of a listener.</summary>
    public void Unsubscribe(TEvent eventValue) => Events.Unsubscribe(eventValue);

    /// <summary>Removes every listener.</summary>
    internal void UnsubscribeAll() => Events.UnsubscribeAll();

    /// <summary>Removes the dead listeners.</summary>
    internal void CleanNulls() => Events.CleanNulls();
}
