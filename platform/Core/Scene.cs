using Platform.Hosting;

namespace Platform.Core;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, GameHost host)
    {
        Name = name;
        Host = host;
    }

    /// <summary>The scene's name, as its file is named.</summary>
    public string Name { get; }

    /// <summary>The host that runs this scene; its objects reach the engine's subsystems through it.</summary>
    public GameHost Host { get; }

    /// <summary>The objects at the root of the scene, in order.</summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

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
