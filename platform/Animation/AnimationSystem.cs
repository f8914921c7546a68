using Platform.Core;
using Platform.Runtime;
using Platform.Timing;

namespace Platform.Animation;

/// <summary>
/// Advances every enabled <see cref="AnimationController"/> of the host in one walk, in the after-update slot: after
/// the update hooks, the timed routines and the UI's clicks, so the triggers they set are taken in the same frame.
/// One loop over a list instead of a late-update hook per controller, which a field of balls would pay one by one.
/// </summary>
public sealed class AnimationSystem : IHostSystem
{
    private readonly GameTime _time;
    private readonly List<AnimationController> _controllers = new();

    internal AnimationSystem(GameTime time)
    {
        _time = time;
    }

    /// <summary>Enabled controllers.</summary>
    public int Count => _controllers.Count;

    void IHostSystem.AfterUpdate()
    {
        var delta = _time.DeltaTime;
        var controllers = _controllers;
        for (var i = 0; i < controllers.Count; i++)
        {
            controllers[i].Advance(delta);
        }
    }

    /// <summary>Called as a scene loads: room for twice the controllers there are, so a pooled object coming into play joins without a new list.</summary>
    internal void Reserve() => _controllers.EnsureCapacity(Lifecycle.RoomFor(_controllers.Count));

    internal void Add(AnimationController controller)
    {
        controller.SystemIndex = _controllers.Count;
        _controllers.Add(controller);
    }

    // Swap with the last: controllers are independent, so their order is free and a crowd leaves in constant time.
    internal void Remove(AnimationController controller)
    {
        var index = controller.SystemIndex;
        if (index < 0 || index >= _controllers.Count || _controllers[index] != controller)
        {
            return;
        }

        var last = _controllers.Count - 1;
        _controllers[index] = _controllers[last];
        _controllers[index].SystemIndex = index;
        _controllers.RemoveAt(last);
        controller.SystemIndex = -1;
    }
}
