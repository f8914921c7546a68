namespace Platform.Core;

/// <summary>A part attached to a game object. Every component belongs to exactly one object for its whole life.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    /// <summary>The transform of this component's object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The subsystems of the host running this component's scene.</summary>
    public ServiceRegistry Services => GameObject.Scene.Services;

    /// <summary>True once the creation hook has run (or, for plain components, once attached to an active object).</summary>
    internal bool Awoken { get; set; }

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        Name = owner.Name;
    }

    /// <summary>The first component of this object that is a <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first; inactive ones only with <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();
}
