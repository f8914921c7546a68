
namespace Platform.Core;

/// <summary>
/// A list of callbacks raised together, such as a button's click: calls bound by name in content
/// (kept for the object's life) plus listeners added and removed in code. A listener that throws is
/// logged and the others still run.
/// </summary>
public sealed class PersistentEvent
{
    private readonly List<Action> _persistent = new();
    private readonly List<Action> _listeners = new();

    // Taken when the calls change (as the scene loads, mostly), so a click makes nothing.
    private Action[] _snapshot = Array.Empty<Action>();

    /// <summary>How many listeners were bound in content.</summary>
    public int PersistentCount => _persistent.Count;

    /// <summary>How many listeners were added in code.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener in code; it is called after the content-bound ones.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        TakeSnapshot();
    }

    /// <summary>Removes a listener added in code; content-bound ones stay.</summary>
    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener))
        {
            TakeSnapshot();
        }
    }

    /// <summary>Removes every listener added in code; content-bound ones stay.</summary>
    public void RemoveAllListeners()
    {
        if (_listeners.Count > 0)
        {
            _listeners.Clear();
            TakeSnapshot();
        }
    }

    /// <summary>Adds a call bound in content; only the loader adds these.</summary>
    internal void AddPersistent(Action call)
    {
        _persistent.Add(call);
        TakeSnapshot();
    }

    /// <summary>Runs the content calls, then the code listeners, in the order they were added.</summary>
    public void Invoke()
    {
        // The snapshot keeps a listener that adds or removes listeners from changing this raise.
        foreach (var call in _snapshot)
        {
            try
            {
                call();
            }
            catch (Exception exception)
            {
                HookGuard.Failed(exception, "event listener");
            }
        }
    }

    private void TakeSnapshot() => _snapshot = [.. _persistent, .. _listeners];
}
