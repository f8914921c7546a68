using Platform.Content;
using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Scenes;

/// <summary>
/// The active scene, the persistent scene of objects kept across loads, and scene loading by name.
/// A load asked during a frame happens at the end of that frame: everything not kept is destroyed,
/// then the new scene is built from content/scenes/NAME.json.
/// </summary>
public sealed class SceneManager : ISceneDirectory
{
    private readonly ServiceRegistry _services;
    private readonly ContentLibrary _content;
    private readonly Lifecycle _lifecycle;
    private string? _pendingLoad;
    private bool _pendingReload;

    internal SceneManager(ServiceRegistry services)
    {
        _services = services;
        _content = services.Get<ContentLibrary>();
        _lifecycle = services.Get<Lifecycle>();
        ActiveScene = new Scene("Untitled", services);
        PersistentScene = new Scene("DontDestroyOnLoad", services);
    }

    /// <summary>The scene new objects land in and loads replace.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The scene asked for and not loaded yet, or null.</summary>
    public string? PendingLoad => _pendingLoad;

    /// <summary>
    /// How many loads have run: scenes built and reloads done in place. It moves at the end of the frame that ran
    /// the load, so whoever watches for a new level reads it after a frame.
    /// </summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built and its components created and enabled, or reloaded in place.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Asks for the scene <paramref name="name"/> in place of the current one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("A scene name is required.", nameof(name));
        }

        if (_content.SceneNameProblem(name) is { } problem)
        {
            throw new ArgumentException(problem, nameof(name));
        }

        _pendingLoad = name;
        _pendingReload = false;
    }

    /// <summary>
    /// Asks for the active scene again at the end of this frame: through its <see cref="Scene.ReloadInPlace"/> when it
    /// has one, else built again from its content. A scene load asked in the same frame wins.
    /// </summary>
    public void ReloadActiveScene()
    {
        if (_pendingLoad is null)
        {
            _pendingReload = true;
        }
    }

    /// <summary>Asks for the scene at <paramref name="buildIndex"/> of the build list (settings/Scenes.json), as <see cref="LoadScene(string)"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No scene has that index.</exception>
    public void LoadScene(int buildIndex)
    {
        var scenes = _content.BuildScenes;
        if ((uint)buildIndex >= (uint)scenes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build has {scenes.Count} scenes (settings/Scenes.json).");
        }

        LoadScene(scenes[buildIndex]);
    }

    void ISceneDirectory.KeepAcrossLoads(GameObject root)
    {
        if (root.Scene == PersistentScene)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        root.Transform.SetSceneRecursive(PersistentScene);
        PersistentScene.AddRoot(root);
    }

    /// <summary>Runs the pending load, if any; called by the host at the end of the frame.</summary>
    internal void ProcessPendingLoad()
    {
        var name = _pendingLoad;
        var reload = _pendingReload;
        _pendingLoad = null;
        _pendingReload = false;
        if (name is not null)
        {
            LoadNow(name);
        }
        else if (reload && ActiveScene.ReloadInPlace is { } inPlace)
        {
            inPlace();

            // What the reload destroyed goes now, as a load's old objects do, so the next frame sees none of it.
            _lifecycle.ProcessDestroys();
            LoadCount++;
            SceneLoaded?.Invoke(ActiveScene);
        }
        else if (reload)
        {
            LoadNow(ActiveScene.Name);
        }
    }

    /// <summary>Destroys the current scene's objects and builds <paramref name="name"/> at once.</summary>
    internal void LoadNow(string name)
    {
        var old = ActiveScene;
        for (var i = old.RootObjects.Count - 1; i >= 0; i--)
        {
            EngineObject.Destroy(old.RootObjects[i]);
        }

        _lifecycle.ProcessDestroys();
        var scene = new Scene(name, _services);
        ActiveScene = scene;
        _content.BuildScene(name, scene);
        LoadCount++;
        Log.Info($"Scene '{name}' loaded");
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>The first active and enabled component of type <typeparamref name="T"/> in the loaded scenes, or null.</summary>
    public T? FindFirstObjectByType<T>()
        where T : class
    {
        return Find<T>(ActiveScene) ?? Find<T>(PersistentScene);
    }

    /// <summary>Appends every active and enabled component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public void FindObjectsByType<T>(List<T> results)
        where T : class
    {
        Collect(ActiveScene, results);
        Collect(PersistentScene, results);
    }

    private static T? Find<T>(Scene scene)
        where T : class
    {
        // By index: a foreach over the read-only view would box its enumerator on every search.
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindIn<T>(roots[i]);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static T? FindIn<T>(GameObject gameObject)
        where T : class
    {
        if (!gameObject.ActiveInHierarchy)
        {
            return null;
        }

        foreach (var component in gameObject.ComponentList)
        {
            if (component is T match && IsLiveAndEnabled(component))
            {
                return match;
            }
        }

        for (var i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            var found = FindIn<T>(gameObject.Transform.GetChild(i).GameObject);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void Collect<T>(Scene scene, List<T> results)
        where T : class
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            CollectIn(roots[i], results);
        }
    }

    private static void CollectIn<T>(GameObject gameObject, List<T> results)
        where T : class
    {
        if (!gameObject.ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in gameObject.ComponentList)
        {
            if (component is T match && IsLiveAndEnabled(component))
            {
                results.Add(match);
            }
        }

        for (var i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            CollectIn(gameObject.Transform.GetChild(i).GameObject, results);
        }
    }

    private static bool IsLiveAndEnabled(Component component) =>
        component.IsAlive && (component is not Behaviour behaviour || behaviour.IsActiveAndEnabled);
}
