using Engine.Events;
using Platform.Runtime;

namespace Engine;

/// <summary>
/// Base of the state objects of one moment. The listeners of the moment subscribe statically, by listener
/// interface, and are shared by every state object of the same <typeparamref name="T"/>.
/// </summary>
/// <typeparam name="T">The moment's listener interface.</typeparam>
public class GameStatue<T> : IGameStatue
    where T : class
{
    private static readonly InterfaceEvent<T> _container = new();

    static GameStatue()
    {
        ProcessState.Register(_container.UnsubscribeAll);
    }

    /// <summary>Adds a listener of this moment; listeners subscribe when they become enabled.</summary>
    public static void Subscribe(T interfaceSubscribe) => _container.Subscribe(interfaceSubscribe);

    /// <summary>
    /// Room for twice the listeners there are (and a margin): called as a level starts, so the objects that come into
    /// play later (a ball out of a pool) subscribe without growing the list.
    /// </summary>
    public static void Reserve() => _container.Reserve(System.Math.Max(2 * _container.m_Subscribes.Count, _container.m_Subscribes.Count + 64));

    /// <summary>Removes a listener of this moment; listeners unsubscribe when they become disabled.</summary>
    public static void Unsubscribe(T interfaceSubscribe) => _container.Unsubscribe(interfaceSubscribe);

    /// <summary>Called when the state manager leaves this state; does nothing by default.</summary>
    public virtual void End()
    {
    }

    /// <summary>Called when the state manager enters this state; does nothing by default.</summary>
    public virtual void Start()
    {
    }

    /// <summary>Calls <paramref name="action"/> on every live listener of this moment, in subscription order.</summary>
    protected static void Invoke(Action<T> action) => _container.Invoke(action);
}
