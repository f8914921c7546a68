using Platform.Core;

namespace Platform.Physics2D;

/// <summary>
/// The behaviours of one object that implement a collision or trigger hook, in the order of its components, with the
/// hooks each implements: a contact is delivered to these few instead of every component of the object (a ball has a
/// dozen, three of which listen). Made again when the object's components change; kept by the collider or rigidbody
/// on the object, and made when it joins the physics, so a contact in play finds it ready.
/// </summary>
internal sealed class ContactListeners
{
    private Entry[] _entries = [];
    private int _version = -1;

    /// <summary>How many behaviours listen.</summary>
    public int Count { get; private set; }

    /// <summary>The components' version the list was made from.</summary>
    public int Version => _version;

    /// <summary>Makes the list again when <paramref name="gameObject"/>'s components changed since it was made.</summary>
    public void Refresh(GameObject gameObject)
    {
        var version = gameObject.ComponentsVersion;
        if (version == _version)
        {
            return;
        }

        _version = version;
        var components = gameObject.ComponentList;
        var count = 0;
        for (var i = 0; i < components.Count; i++)
        {
            count += HooksOf(components[i]) != 0 ? 1 : 0;
        }

        if (_entries.Length < count)
        {
            _entries = new Entry[count];
        }

        Array.Clear(_entries);
        Count = 0;
        for (var i = 0; i < components.Count; i++)
        {
            var hooks = HooksOf(components[i]);
            if (hooks != 0)
            {
                _entries[Count++] = new Entry((Behaviour)components[i], i, hooks);
            }
        }
    }

    /// <summary>The behaviour at <paramref name="index"/> of the list when it implements <paramref name="hook"/>, else null.</summary>
    public Behaviour? Listener(int index, ContactHook hook)
    {
        ref readonly var entry = ref _entries[index];
        return (entry.Hooks & (1 << (int)hook)) != 0 ? entry.Behaviour : null;
    }

    /// <summary>Where the listener at <paramref name="index"/> stood among the object's components when the list was made.</summary>
    public int ComponentIndex(int index) => _entries[index].Component;

    private static int HooksOf(Component component)
    {
        if (component is not Behaviour)
        {
            return 0;
        }

        var hooks = 0;
        hooks |= component is ICollisionEnter2D ? 1 << (int)ContactHook.CollisionEnter : 0;
        hooks |= component is ICollisionExit2D ? 1 << (int)ContactHook.CollisionExit : 0;
        hooks |= component is ITriggerEnter2D ? 1 << (int)ContactHook.TriggerEnter : 0;
        hooks |= component is ITriggerExit2D ? 1 << (int)ContactHook.TriggerExit : 0;
        return hooks;
    }

    private readonly record struct Entry(Behaviour Behaviour, int Component, int Hooks);
}
