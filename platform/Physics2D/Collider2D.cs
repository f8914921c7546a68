using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Platform.Core;

namespace Platform.Physics2D;

/// <summary>
/// A 2D shape of an object for the physics. It belongs to the nearest enabled <see cref="Rigidbody2D"/> on its
/// object or an ancestor; without one it is static. Its shape is in the object's local units, scaled by the
/// object's transform; the object's <see cref="GameObject.Layer"/> decides what it collides with (see
/// <see cref="Physics2DSystem.IgnoreLayerCollision"/>). An enabled collider joins the simulation at the next step.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [SerializeField("isTrigger")]
    private bool _isTrigger;

    [SerializeField("sharedMaterial")]
    private PhysicsMaterial2D? _sharedMaterial;

    [SerializeField("offset")]
    private Vector2 _offset;

    /// <summary>True: reports overlaps through the trigger hooks and never bounces.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            foreach (var fixture in Fixtures)
            {
                fixture.IsSensor = value;
            }
        }
    }

    /// <summary>The material; null uses the default (no bounce, friction 0.4).</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            foreach (var fixture in Fixtures)
            {
                ApplyMaterial(fixture);
            }
        }
    }

    /// <summary>Where the shape's centre sits in the object's local units.</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody2D? attachedRigidbody => Owner is { } owner ? owner.Rigidbody : Physics2DSystem.FindRigidbody(this);

    internal List<Fixture> Fixtures { get; } = new();

    /// <summary>The behaviours of this collider's object that listen for its contacts.</summary>
    internal ContactListeners Listeners { get; } = new();

    /// <summary>The body the fixtures are on (attached or detached).</summary>
    internal PhysicsBody? Owner { get; set; }

    /// <summary>The static body of this collider when it has no rigidbody; kept while disabled, for reuse.</summary>
    internal PhysicsBody? OwnBody { get; set; }

    /// <summary>Whether the fixtures are on their body now.</summary>
    internal bool Attached { get; set; }

    internal bool ShapeDirty { get; set; } = true;

    internal bool Queued { get; set; }

    /// <summary>Registration order with the physics: ties the order of callbacks.</summary>
    internal int Id { get; set; }

    /// <summary>The layer whose collision filter the fixtures carry.</summary>
    internal int FilterLayer { get; set; } = -1;

    /// <summary>Adds the shape in the body's frame: a point <c>p</c> of the object's local space is <c>Vector2.Transform(p, toBody)</c> there.</summary>
    internal abstract void AddShapes(List<Shape> shapes, Matrix3x2 toBody);

    /// <summary>
    /// Gives the shapes of <paramref name="fixtures"/>, off their body, the collider's new shape in the body's frame
    /// when they can take it, so no fixture is made; false leaves them to be replaced by new ones.
    /// </summary>
    internal virtual bool Reshape(List<Fixture> fixtures, Matrix3x2 toBody) => false;

    /// <summary>Whether <see cref="Reshape"/> can reuse this collider's fixtures, so they are worth making ahead.</summary>
    internal virtual bool Reshapes => false;

    internal void ApplyMaterial(Fixture fixture)
    {
        fixture.Friction = _sharedMaterial?.friction ?? 0.4f;
        fixture.Restitution = _sharedMaterial?.bounciness ?? 0f;
    }

    /// <summary>Rebuilds the shape before the next step; called by the concrete colliders when a shape field changes.</summary>
    private protected void ShapeChanged()
    {
        ShapeDirty = true;
        if (IsAlive && EnableDelivered)
        {
            Services.Get<Physics2DSystem>().Enqueue(this);
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Services.Get<Physics2DSystem>().Enqueue(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Services.Get<Physics2DSystem>().Disable(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => Services.Get<Physics2DSystem>().Release(this);
}
