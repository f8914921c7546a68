using System.Threading;

namespace Platform.Core;

/// <summary>
/// An object of a scene: a name, a layer, an active flag, a transform and components.
/// A new object is placed at the root of the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private static int s_LayerChanges;

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>A new object named <paramref name="name"/> at the root of the running host's active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, ServiceRegistry.Current.Get<ISceneDirectory>().ActiveScene)
    {
    }

    internal GameObject(string name, Scene scene)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        Transform.Awoken = true;
        _components.Add(Transform);
        Scene = scene;
        scene.AddRoot(this);
    }

    /// <summary>The object's transform, its first component, there for its whole life.</summary>
    public Transform Transform { get; }

    /// <summary>The physics and ray-cast layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer != value)
            {
                _layer = value;
                Interlocked.Increment(ref s_LayerChanges);
            }
        }
    }

    /// <summary>Counts changes of any object's layer, so the physics looks for moved colliders only after one.</summary>
    internal static int LayerChanges => Volatile.Read(ref s_LayerChanges);

    /// <summary>The scene this object belongs to (the persistent scene once kept across loads).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The subsystems of the host running this object's scene.</summary>
    public ServiceRegistry Services => Scene.Services;

    /// <summary>The object's components in the order they were added, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as a list, so the engine's walks enumerate without boxing.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>Counts components added and removed, so what is made from the list can tell it is out of date.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>The object's own active flag, whatever its parents say.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Whether the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf)
                {
                    return false;
                }
            }

            return IsAlive;
        }
    }

    /// <summary>
    /// Where the object goes when a destroy of an ancestor reaches it, or null to die with it. Every hook and system sees
    /// it destroyed as the rest (its disable and destroy hooks run where theirs do), but it lives on, switched off under
    /// this transform, as an object built and not yet awoken: built into a batch again (a template instance taken from a
    /// pool) it is awoken, enabled and started as a new object is, in the new object's place. Cleared as it is kept.
    /// </summary>
    public Transform? KeepOnDestroy { get; set; }

    /// <summary>Sets the active flag without a hook: for an object not yet awoken, whose batch awakens it.</summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>Activates or deactivates the object; its behaviours get <c>OnEnable</c> or <c>OnDisable</c> at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        if (IsAlive)
        {
            Scene.Lifecycle.RefreshTree(this);
        }
    }

    /// <summary>Adds a component; on an active object its <c>Awake</c> and <c>OnEnable</c> run before this returns.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddAndActivate(component);
        return component;
    }

    /// <summary>Adds a component of <paramref name="type"/>; on an active object its <c>Awake</c> and <c>OnEnable</c> run before this returns.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"'{type.FullName}' is not a component type that can be added.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        AddAndActivate(component);
        return component;
    }

    /// <summary>Attaches a component without running any hook; content loading fills its fields first.</summary>
    internal void AttachSilently(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
    }

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component))
        {
            ComponentsVersion++;
        }
    }

    private void AddAndActivate(Component component)
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        }

        AttachSilently(component);
        Scene.Lifecycle.Activate(component);
    }

    /// <summary>The first component that is a <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found && _components[i].IsAlive)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Whether the object has a <typeparamref name="T"/>; the first one is returned in <paramref name="component"/>.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component that is a <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && component.IsAlive)
            {
                return component;
            }
        }

        return null;
    }

    /// <summary>Appends every live component that is a <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T found && component.IsAlive)
            {
                results.Add(found);
            }
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first; inactive ones only with <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every <typeparamref name="T"/> on this object and its descendants to <paramref name="results"/>, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Keeps the object's root across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Services.Get<ISceneDirectory>().KeepAcrossLoads(target.Transform.Root.GameObject);
    }
}
