using Platform.Rendering;
using Platform.Runtime;

namespace Platform.Cameras;

/// <summary>
/// The host's virtual-camera system (the host's <c>Cameras</c>). It keeps the enabled virtual cameras in the
/// order they were enabled; the last one is live. After the update hooks it places the live camera by its targets
/// and copies its position and rotation onto the main camera, so a view moved by an update hook or an input
/// event is drawn from its new pose in the same frame (a target moved in a late update is followed a frame late).
/// Switching is a cut: the main camera jumps to the new pose.
/// </summary>
public sealed class CameraBrainSystem : IHostSystem
{
    private readonly RenderWorld _world;
    private readonly List<VirtualCamera> _enabled = new();

    /// <summary>The virtual-camera system driving the main camera of <paramref name="world"/>; the host makes it.</summary>
    public CameraBrainSystem(RenderWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    /// <summary>The virtual camera that drives the main camera: the most recently enabled one still enabled, or null.</summary>
    public VirtualCamera? LiveCamera => _enabled.Count > 0 ? _enabled[^1] : null;

    /// <summary>Places the live camera by its targets and moves the main camera onto it.</summary>
    public void AfterUpdate()
    {
        var live = LiveCamera;
        var camera = _world.MainCamera;
        if (live is null || camera is null)
        {
            return;
        }

        live.UpdatePose();
        var target = camera.Transform;
        var source = live.Transform;
        target.Position = source.Position;
        target.Rotation = source.Rotation;
    }

    internal void Activate(VirtualCamera camera)
    {
        _enabled.Remove(camera);
        _enabled.Add(camera);
    }

    internal void Deactivate(VirtualCamera camera) => _enabled.Remove(camera);
}
