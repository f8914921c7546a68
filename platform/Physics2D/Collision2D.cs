using System.Numerics;
using Platform.Core;

namespace Platform.Physics2D;

/// <summary>
/// What a collision callback learns about the contact, seen from the receiving side. The physics system keeps one
/// instance and refills it for every call, so it is valid only during the callback; copy what you keep.
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D _contact0;
    private ContactPoint2D _contact1;

    internal Collision2D()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider2D collider { get; private set; } = null!;

    /// <summary>The receiving side's own collider.</summary>
    public Collider2D otherCollider { get; private set; } = null!;

    /// <summary>The other collider's body, or null for a static collider.</summary>
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;

    /// <summary>The receiving side's body, or null for a static collider.</summary>
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public GameObject gameObject => collider.GameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform transform => collider.Transform;

    /// <summary>
    /// The receiving side's velocity minus the other's when the contact began, before the bounce
    /// (for an exit, when the contact ended).
    /// </summary>
    public Vector2 relativeVelocity { get; private set; }

    /// <summary>Number of contact points: 1 or 2 on an enter, 0 on an exit.</summary>
    public int contactCount { get; private set; }

    /// <summary>Contact point <paramref name="index"/>, 0 to <see cref="contactCount"/> - 1.</summary>
    public ContactPoint2D GetContact(int index) => index switch
    {
        0 when contactCount > 0 => _contact0,
        1 when contactCount > 1 => _contact1,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {contactCount} contact point(s)."),
    };

    internal void Set(Collider2D self, Collider2D other, Vector2 relativeVelocity, int pointCount, Vector2 normal, Vector2 point0, Vector2 point1)
    {
        otherCollider = self;
        collider = other;
        this.relativeVelocity = relativeVelocity;
        contactCount = pointCount;
        _contact0 = new ContactPoint2D(point0, normal);
        _contact1 = new ContactPoint2D(point1, normal);
    }

    // The one shared collision is kept between steps; it must not keep the last colliders' scene reachable.
    internal void Clear()
    {
        otherCollider = null!;
        collider = null!;
        contactCount = 0;
    }
}
