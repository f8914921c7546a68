using Platform.Core;

namespace Engine.Events;

/// <summary>
/// An ordered list of listeners of one interface. Raising it calls every live listener in subscription
/// order over a snapshot taken at the start of the raise, so listeners may subscribe and unsubscribe
/// while being called. Destroyed listeners stay as dead entries (see <see cref="Life.IsDead"/>) and are
/// skipped until <see cref="CleanNulls"/> removes them.
/// </summary>
/// <typeparam name="T">The listener interface, or any reference type.</typeparam>
public class InterfaceEvent<T> : IEvent<T>
    where T : class
{
    private static readonly Predicate<T?> s_IsDead;
    private static readonly Action<T, Action<T>> s_CallAction;

    /// <summary>The subscribers in subscription order; duplicates and dead entries allowed.</summary>
    internal readonly List<T?> m_Subscribes;

    // A snapshot buffer kept between raises so a raise allocates nothing; a nested raise of the same
    // event takes a buffer of its own.
    private T?[]? _spareSnapshot;

    // Explicit, so the statics are made with the first event object of the type (mostly as a scene loads), not at
    // its first raise in a frame of play.
    static InterfaceEvent()
    {
        s_IsDead = Life.IsDead;
        s_CallAction = static (listener, action) => action(listener);
    }

    /// <summary>Creates an event with no subscribers.</summary>
    public InterfaceEvent()
    {
        m_Subscribes = new List<T?>();
    }

    /// <summary>Appends <paramref name="eventObject"/>; subscribing twice makes it called twice per raise.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="eventObject"/> is null.</exception>
    public virtual void Subscribe(T eventObject)
    {
        ArgumentNullException.ThrowIfNull(eventObject);
        m_Subscribes.Add(eventObject);

        // The raise's snapshot grows here, as listeners come (mostly as a scene loads), not at the next raise.
        if (_spareSnapshot is null || _spareSnapshot.Length < m_Subscribes.Count)
        {
            _spareSnapshot = new T?[m_Subscribes.Capacity];
        }
    }

    /// <summary>Removes the first entry equal to <paramref name="eventObject"/>; other occurrences stay, an absent one is ignored.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="eventObject"/> is null.</exception>
    public virtual void Unsubscribe(T eventObject)
    {
        ArgumentNullException.ThrowIfNull(eventObject);
        m_Subscribes.Remove(eventObject);
    }

    /// <summary>
    /// Raises the event: applies <paramref name="action"/> to each live entry of a snapshot of the list,
    /// first subscribed first. An entry is tested for death when its turn comes. An exception from a
    /// listener stops the raise and propagates; the list is left as it was.
    /// </summary>
    public virtual void Invoke(Action<T> action) => Invoke(s_CallAction, action);

    /// <summary>
    /// Raises the event with an argument, as <see cref="Invoke(Action{T})"/>; lets a sender pass the
    /// occurrence's data through a cached delegate instead of a new closure per raise.
    /// </summary>
    public void Invoke<TArgs>(Action<T, TArgs> action, TArgs args)
    {
        var count = m_Subscribes.Count;
        if (count == 0)
        {
            return;
        }

        var snapshot = TakeSnapshot(count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var entry = snapshot[i];
                if (!Life.IsDead(entry))
                {
                    action(entry!, args);
                }
            }
        }
        finally
        {
            ReturnSnapshot(snapshot, count);
        }
    }

    /// <summary>Room for <paramref name="count"/> subscribers in the list and the raise's snapshot, so they subscribe without growing them.</summary>
    public void Reserve(int count)
    {
        m_Subscribes.EnsureCapacity(count);
        if (_spareSnapshot is null || _spareSnapshot.Length < m_Subscribes.Capacity)
        {
            _spareSnapshot = new T?[m_Subscribes.Capacity];
        }
    }

    /// <summary>Removes every subscriber.</summary>
    public void UnsubscribeAll() => m_Subscribes.Clear();

    /// <summary>Removes every dead entry; the live ones keep their order.</summary>
    public void CleanNulls() => m_Subscribes.RemoveAll(s_IsDead);

    private T?[] TakeSnapshot(int count)
    {
        var snapshot = _spareSnapshot;
        if (snapshot is null || snapshot.Length < count)
        {
            snapshot = new T?[System.Math.Max(m_Subscribes.Capacity, 4)];
        }
        else
        {
            _spareSnapshot = null;
        }

        m_Subscribes.CopyTo(snapshot);
        return snapshot;
    }

    private void ReturnSnapshot(T?[] snapshot, int count)
    {
        // Cleared so a buffer never keeps a listener alive.
        Array.Clear(snapshot, 0, count);
        if (_spareSnapshot is null || _spareSnapshot.Length < snapshot.Length)
        {
            _spareSnapshot = snapshot;
        }
    }
}
