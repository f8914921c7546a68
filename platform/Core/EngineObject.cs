
namespace Platform.Core;

/// <summary>
/// Base of everything the engine owns and can destroy: game objects, components and data assets.
/// A destroyed object stays a normal .NET object; it only reports <see cref="IsAlive"/> false.
/// </summary>
public abstract class EngineObject
{
    private string _name = string.Empty;

    /// <summary>The object's name, as authored or given at creation.</summary>
    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>False once the engine has destroyed the object.</summary>
    public bool IsAlive { get; private set; } = true;

    internal void MarkDestroyed() => IsAlive = false;

    /// <summary>Destroys the object at the end of the current frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || !target.IsAlive)
        {
            return;
        }

        if (target is DataAsset)
        {
            throw new InvalidOperationException($"Data asset '{target.Name}' lives for the whole process and cannot be destroyed.");
        }

        var scene = target switch
        {
            GameObject gameObject => gameObject.Scene,
            Component component => component.GameObject.Scene,
            _ => throw new InvalidOperationException($"{target} is neither a game object nor a component: only those can be destroyed."),
        };
        scene.Lifecycle.ScheduleDestroy(target, delay);
    }

    /// <summary>
    /// Destroys <paramref name="target"/> and its children now rather than at the end of the frame, with the hooks a
    /// destroy runs, in the same order; what it keeps (<see cref="GameObject.KeepOnDestroy"/>) is ready for a new build.
    /// </summary>
    public static void DestroyNow(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsAlive)
        {
            target.Scene.Lifecycle.DestroyNow(target);
        }
    }

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} '{Name}'";
}
