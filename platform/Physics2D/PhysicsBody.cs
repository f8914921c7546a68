using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Transform = Platform.Core.Transform;

namespace Platform.Physics2D;

/// <summary>
/// One body of the physics world and the transform it follows: a <see cref="Rigidbody2D"/>'s, or the static
/// body a collider without one gets for itself. It remembers the pose it last agreed on with the transform,
/// so a step only teleports bodies whose transform was moved by something else.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(Body body, Transform frame, Rigidbody2D? rigidbody)
    {
        Body = body;
        Frame = frame;
        Rigidbody = rigidbody;
    }

    public Body Body { get; }

    /// <summary>The transform whose pose the body has.</summary>
    public Transform Frame { get; }

    /// <summary>The component that owns the body, or null for a static collider's own body.</summary>
    public Rigidbody2D? Rigidbody { get; }

    // Room for the one collider most bodies have, made with the body rather than at its first attach in play.

    /// <summary>The colliders whose fixtures are on the body.</summary>
    public List<Collider2D> Colliders { get; } = new(1);

    /// <summary>Index in the system's list of bodies, for removal without a search.</summary>
    public int Index { get; set; } = -1;

    public Vector3 SyncedPosition { get; set; }

    /// <summary>Where the last step started from: the position drawings interpolate from.</summary>
    public Vector3 PreviousPosition { get; set; }

    public Quaternion SyncedRotation { get; set; }

    /// <summary>The body's angle in radians when the transform's rotation last matched it.</summary>
    public float SyncedAngle { get; set; }

    /// <summary>The latest pose stamp of the frame and its parents when the body last agreed with it.</summary>
    public long SyncedVersion { get; set; }

    /// <summary>The frame's scale the fixtures were built for.</summary>
    public Vector3 SyncedScale { get; set; }

    /// <summary>The rigidbody's gravity scale, kept here so a step reads no component per body.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>A position asked by <see cref="Rigidbody2D.MovePosition"/> for the next step.</summary>
    public Vector2? MoveTarget { get; set; }

    /// <summary>The velocity a kinematic move replaced for one step.</summary>
    public nkast.Aether.Physics2D.Common.Vector2 SavedVelocity { get; set; }

    public bool MovedByVelocity { get; set; }
}
