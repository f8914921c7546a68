using System.Numerics;
using Platform.Core;

namespace Platform.Cameras;

/// <summary>
/// A camera pose placed in the scene. Switching its object (or the component) on makes it the live camera: of the
/// enabled virtual cameras, the one enabled last drives the main camera, through the host's
/// <see cref="CameraBrainSystem"/>. With <see cref="Follow"/> set it sits at the target plus <see cref="FollowOffset"/>;
/// with <see cref="LookAt"/> set its forward axis (+Z) points at that target. Otherwise its own transform is the pose.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    /// <summary>The transform this camera keeps its position relative to, or null to stay where it is placed.</summary>
    public Transform? Follow;

    /// <summary>The transform this camera turns to face, or null to keep its own rotation.</summary>
    public Transform? LookAt;

    /// <summary>World offset from <see cref="Follow"/>'s position.</summary>
    public Vector3 FollowOffset = new(0f, 0f, -10f);

    /// <summary>True while this is the camera that drives the main camera.</summary>
    public bool IsLive => IsAlive && Services.Get<CameraBrainSystem>().LiveCamera == this;

    /// <summary>
    /// Makes this camera the live one when it is enabled, as if it had just been enabled; switching on a camera whose
    /// object was already active would otherwise leave a later-enabled one live.
    /// </summary>
    public void MakeLive()
    {
        if (IsActiveAndEnabled)
        {
            Services.Get<CameraBrainSystem>().Activate(this);
        }
    }

    /// <summary>Places this camera's transform by its targets; the brain calls it for the live camera every frame.</summary>
    internal void UpdatePose()
    {
        var transform = Transform;
        if (!Life.IsDead(Follow))
        {
            transform.Position = Follow!.Position + FollowOffset;
        }

        if (!Life.IsDead(LookAt))
        {
            var forward = LookAt!.Position - transform.Position;
            if (forward.LengthSquared() > 1e-12f)
            {
                transform.Rotation = LookRotation(Vector3.Normalize(forward));
            }
        }
    }

    /// <summary>The rotation whose +Z axis is <paramref name="forward"/> and whose +Y axis leans towards world up.</summary>
    internal static Quaternion LookRotation(Vector3 forward)
    {
        var up = MathF.Abs(Vector3.Dot(forward, Vector3.UnitY)) > 0.9999f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        var trueUp = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Services.Get<CameraBrainSystem>().Activate(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Services.Get<CameraBrainSystem>().Deactivate(this);
}
