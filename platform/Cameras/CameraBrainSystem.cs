using Platform.Hosting;
using Platform.Runtime;
using Platform.Rendering;

namespace Platform.Cameras;

/// <summary>
/// The host's virtual-camera system (<see cref="GameHost.Cameras"/>). It keeps the enabled virtual cameras in the
/// order they were enabled; the last one is live. After the update hooks it places the live camera by its targets
/// and copies its position and rotation onto the main camera, so a view moved by an update hook or an input
/// event is drawn from its new pose in the same frame (a target moved in a late update is followed a frame late).
/// Switching is a cut: the main camera jumps to the new pose.
/// </summary>
public sealed class CameraBrainSystem : IHostSystem
{
    private readonly GameHost _host;
    private readonly List<VirtualCamera> _enabled = new();

    /// <summary>The virtual-camera system of <paramref name="host"/>; the host makes it.</summary>
    public CameraBrainSystem(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
    }

    /// <summary>The virtual camera that drives the main camera: the most recently enabled one still enabled, or null.</summary>
    public VirtualCamera? LiveCamera => _enabled.Count > 0 ? _enabled[^1] : null;

    /// <summary>Places the live camera by its targets and moves the main camera onto it.</summary>
    public void AfterUpdate()
    {
        var live = LiveCamera;
        var camera = _host.World.MainCamera;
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
