using System.Runtime.CompilerServices;
using Platform.Content;
using Platform.Core;
using Platform.Runtime;

namespace Custom;

/// <summary>
/// Objects built from templates that a level no longer needs, kept switched off in their scene for the next level:
/// a level change takes them back instead of building them again. One pool per scene, made on first use; it goes with
/// its scene, and holds nothing of another.
/// </summary>
public sealed class TemplatePool : Behaviour, IInstanceSource
{
    private static readonly ConditionalWeakTable<Scene, TemplatePool> s_Pools = new();

    private readonly Dictionary<Template, Stack<GameObject>> _kept = new();
    private readonly Dictionary<Template, Stack<GameObject>> _built = new();
    private readonly List<IBuiltAhead> _builtAhead = new();

    static TemplatePool() => ProcessState.Register(s_Pools.Clear);

    /// <summary>The pool of <paramref name="scene"/>, made on first use (switched off, so what it keeps is too).</summary>
    public static TemplatePool For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (s_Pools.TryGetValue(scene, out var pool) && pool.IsAlive)
        {
            return pool;
        }

        var holder = scene.CreateGameObject("Template Pool");
        pool = holder.AddComponent<TemplatePool>();
        holder.SetActive(false);
        s_Pools.AddOrUpdate(scene, pool);
        return pool;
    }

    /// <summary>How many objects of <paramref name="template"/> wait in the pool.</summary>
    public int Count(Template template) =>
        (_kept.TryGetValue(template, out var kept) ? kept.Count : 0) + (_built.TryGetValue(template, out var built) ? built.Count : 0);

    /// <summary>Keeps <paramref name="instance"/>, an object built from <paramref name="template"/>, switched off under the pool.</summary>
    public void Keep(Template template, GameObject instance)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(instance);
        if (!_kept.TryGetValue(template, out var kept))
        {
            kept = new Stack<GameObject>();
            _kept.Add(template, kept);
        }

        instance.Transform.SetParent(Transform, worldPositionStays: false);
        kept.Push(instance);
    }

    /// <summary>
    /// Keeps <paramref name="instance"/>, an object built from <paramref name="template"/>, for a later build of that
    /// template once it is destroyed with its level: it comes back as built and not yet awoken (see
    /// <see cref="GameObject.KeepOnDestroy"/>), so it awakes and starts again exactly as a new one would.
    /// </summary>
    public void KeepWhenDestroyed(Template template, GameObject instance)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(instance);
        instance.KeepOnDestroy = Transform;
        Built(template).Push(instance);
    }

    /// <summary>
    /// Builds objects of <paramref name="template"/> into the pool until it holds <paramref name="count"/> as built and
    /// not yet awoken: while a scene loads, so no level change builds them. Their parts make ahead what their first
    /// awake would (<see cref="BuildAhead"/>). Taken later they awake as new ones.
    /// </summary>
    public void Prebuild(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        for (var have = Built(template).Count; have < count; have++)
        {
            var instance = template.Instantiate(Transform);
            BuildAhead(instance);
            Built(template).Push(instance);
        }
    }

    /// <summary>
    /// Tells every <see cref="IBuiltAhead"/> part of <paramref name="instance"/>, built under the pool and never
    /// awoken, to make now what its first awake would.
    /// </summary>
    public void BuildAhead(GameObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        instance.GetComponentsInChildren(_builtAhead, includeInactive: true);
        foreach (var part in _builtAhead)
        {
            part.BuiltAhead();
        }

        _builtAhead.Clear();
    }

    /// <summary>
    /// An object of <paramref name="template"/> the pool holds as built and not yet awoken, now under
    /// <paramref name="parent"/> where a new instance would be; it awakes there as a new one. Null when it holds none.
    /// </summary>
    public GameObject? TakeBuilt(Template template, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (((IInstanceSource)this).Take(template) is not { } instance)
        {
            return null;
        }

        instance.Transform.SetParent(parent, worldPositionStays: false);
        return instance;
    }

    /// <summary>The object of <paramref name="template"/> the pool would hand out next as built, left in the pool; null when it holds none.</summary>
    public GameObject? PeekBuilt(Template template) => _built.TryGetValue(template, out var built) && built.TryPeek(out var instance) ? instance : null;

    private Stack<GameObject> Built(Template template)
    {
        if (!_built.TryGetValue(template, out var built))
        {
            built = new Stack<GameObject>();
            _built.Add(template, built);
        }

        return built;
    }

    /// <inheritdoc/>
    GameObject? IInstanceSource.Take(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        while (_built.TryGetValue(template, out var built) && built.TryPop(out var instance))
        {
            // Kept once its level went; one whose level has not gone yet (or that died another way) is not handed out.
            if (instance.IsAlive && instance.Transform.Parent == Transform)
            {
                return instance;
            }
        }

        return null;
    }

    /// <summary>
    /// An object of <paramref name="template"/> from the pool, placed at the origin of <paramref name="parent"/> as a
    /// new instance would be and switched on; null when the pool has none. Its owner resets what it changed.
    /// </summary>
    public GameObject? Take(Template template, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_kept.TryGetValue(template, out var kept) || !kept.TryPop(out var instance))
        {
            return null;
        }

        instance.Transform.SetParent(parent, worldPositionStays: false);
        instance.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        return instance;
    }
}
