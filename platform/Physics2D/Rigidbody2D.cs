using System.Numerics;
using Platform.Core;

namespace Platform.Physics2D;

/// <summary>
/// Puts its object under the 2D physics: the colliders on the object and its children move with it. A dynamic
/// body writes its pose to the transform after each step; moving the transform of any body (a tween, a script)
/// moves the body at the next step. Disabling the component or deactivating the object takes the body out of
/// the simulation and keeps it for when it comes back (pooled objects allocate nothing).
/// Units: world units, seconds; angles in degrees.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    [SerializeField("bodyType")]
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;

    [SerializeField("mass")]
    [Min(0.0001)]
    private float _mass = 1f;

    [SerializeField("gravityScale")]
    private float _gravityScale = 1f;

    [SerializeField("linearDamping")]
    [Min(0)]
    private float _linearDamping;

    [SerializeField("angularDamping")]
    [Min(0)]
    private float _angularDamping = 0.05f;

    [SerializeField("fixedRotation")]
    private bool _fixedRotation;

    [SerializeField("collisionDetectionMode")]
    private CollisionDetectionMode2D _collisionDetectionMode = CollisionDetectionMode2D.Discrete;

    [SerializeField("velocity")]
    private Vector2 _velocity;

    [SerializeField("angularVelocity")]
    private float _angularVelocity;

    /// <summary>The body in the world, from the first enable until the component is destroyed.</summary>
    internal PhysicsBody? Handle { get; set; }

    /// <summary>The behaviours of this body's object that listen for the contacts of colliders on other objects below it.</summary>
    internal ContactListeners Listeners { get; } = new();

    /// <summary>Dynamic, kinematic or static. Switching a moving body to kinematic or static stops it.</summary>
    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
            {
                return;
            }

            var wasDynamic = _bodyType == RigidbodyType2D.Dynamic;
            _bodyType = value;
            if (wasDynamic)
            {
                _velocity = Vector2.Zero;
                _angularVelocity = 0f;
            }

            if (Handle is not null)
            {
                Services.Get<Physics2DSystem>().ApplyBodyType(this);
            }
        }
    }

    /// <summary>Shorthand for <see cref="bodyType"/> kinematic (true) or dynamic (false); the body and its colliders stay.</summary>
    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Linear velocity in world units per second; ignored by a static body.</summary>
    public Vector2 velocity
    {
        get => Handle is { } handle ? handle.Body.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            if (_bodyType == RigidbodyType2D.Static)
            {
                return;
            }

            _velocity = value;
            if (Handle is { } handle)
            {
                handle.Body.LinearVelocity = value.ToAether();
            }
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => Handle is { } handle ? handle.Body.AngularVelocity * (180f / MathF.PI) : _angularVelocity;
        set
        {
            if (_bodyType == RigidbodyType2D.Static)
            {
                return;
            }

            _angularVelocity = value;
            if (Handle is { } handle)
            {
                handle.Body.AngularVelocity = value * (MathF.PI / 180f);
            }
        }
    }

    /// <summary>Mass of a dynamic body, whatever its colliders' sizes.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
            if (Handle is not null)
            {
                Services.Get<Physics2DSystem>().ApplyMass(this);
            }
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 floats.</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Handle is { } handle)
            {
                handle.GravityScale = value;
                handle.Body.IgnoreGravity = value != 1f;
            }
        }
    }

    /// <summary>Slows the linear velocity over time; 0 keeps it.</summary>
    public float linearDamping
    {
        get => _linearDamping;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _linearDamping = value;
            if (Handle is { } handle)
            {
                handle.Body.LinearDamping = value;
            }
        }
    }

    /// <summary>Slows the rotation over time.</summary>
    public float angularDamping
    {
        get => _angularDamping;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _angularDamping = value;
            if (Handle is { } handle)
            {
                handle.Body.AngularDamping = value;
            }
        }
    }

    /// <summary>True: collisions never turn the body.</summary>
    public bool fixedRotation
    {
        get => _fixedRotation;
        set
        {
            _fixedRotation = value;
            if (Handle is { } handle)
            {
                handle.Body.FixedRotation = value;
                Services.Get<Physics2DSystem>().ApplyMass(this);
            }
        }
    }

    /// <summary>
    /// Discrete (the default) finds contacts at the end of each step; continuous also sweeps the body through the
    /// step against static and kinematic colliders, for bodies that move more than their own size in one step.
    /// </summary>
    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            if (_collisionDetectionMode == value)
            {
                return;
            }

            _collisionDetectionMode = value;
            if (Handle is not null)
            {
                Services.Get<Physics2DSystem>().ApplyCollisionDetection(this, value);
            }
        }
    }

    /// <summary>The body's position in world units (its object's position until the body exists).</summary>
    public Vector2 position => Handle is { } handle ? handle.Body.Position.ToNumerics() : new Vector2(Transform.Position.X, Transform.Position.Y);

    /// <summary>The body's rotation in degrees, counter-clockwise.</summary>
    public float rotation => Handle is { } handle ? handle.Body.Rotation * (180f / MathF.PI) : Transform.EulerAngles.Z;

    /// <summary>
    /// Moves the body to <paramref name="target"/> in the next step: a kinematic body travels there (pushing what
    /// is in the way) and keeps its own velocity afterwards; a dynamic or static body is placed there.
    /// </summary>
    public void MovePosition(Vector2 target)
    {
        if (Handle is { } handle)
        {
            handle.MoveTarget = target;
        }
        else
        {
            var z = Transform.Position.Z;
            Transform.Position = new Vector3(target, z);
        }
    }

    internal Vector2 AuthoredVelocity => _velocity;

    internal float AuthoredAngularVelocity => _angularVelocity;

    /// <inheritdoc/>
    protected override void OnEnable() => Services.Get<Physics2DSystem>().EnableBody(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Services.Get<Physics2DSystem>().DisableBody(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => Services.Get<Physics2DSystem>().DestroyBody(this);
}
