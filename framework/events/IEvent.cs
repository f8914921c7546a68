namespace Engine.Events;

/// <summary>The subscribe and unsubscribe side of a listener-list event.</summary>
/// <typeparam name="T">The listener interface.</typeparam>
public interface IEvent<in T>
{
    /// <summary>Adds a listener at the end of the list.</summary>
    void Subscribe(T handler);

    /// <summary>Removes the first occurrence of a listener.</summary>
    void Unsubscribe(T handler);
}
