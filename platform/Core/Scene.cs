namespace Platform.Core;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, ServiceRegistry services)
    {
        Name = name;
        Services = services;
        Lifecycle = services.Get<Lifecycle>();
        Routines = services.Get<IRoutineRunner>();
    }

    /// <summary>The scene's name, as its file is named.</summary>
    public string Name { get; }

    /// <summary>The subsystems of the host that runs this scene; its objects reach the engine through it.</summary>
    public ServiceRegistry Services { get; }

    internal Lifecycle Lifecycle { get; }

    internal IRoutineRunner Routines { get; }

    /// <summary>The objects at the root of the scene, in order.</summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>
    /// What a reload of this scene does instead of building it again, or null to build it again. A scene whose objects
    /// can start over in place (a game that swaps its level and keeps the rest) sets it; the scene manager calls it at
    /// the end of the frame the reload was asked in.
    /// </summary>
    public Action? ReloadInPlace { get; set; }

    /// <summary>
    /// A new empty object named <paramref name="name"/> at the root of this scene, whichever scene is active; for
    /// objects a component makes for its own scene while another one is loading.
    /// </summary>
    public GameObject CreateGameObject(string name) => new(name, this);

    internal void AddRoot(GameObject gameObject) => _roots.Add(gameObject);

    internal void RemoveRoot(GameObject gameObject) => _roots.Remove(gameObject);

    internal int RootIndexOf(GameObject gameObject) => _roots.IndexOf(gameObject);

    internal void MoveRoot(GameObject gameObject, int index)
    {
        _roots.Remove(gameObject);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), gameObject);
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
