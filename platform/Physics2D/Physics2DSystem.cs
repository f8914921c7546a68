using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Platform.Content;
using Platform.Core;
using Platform.Runtime;
using Platform.Timing;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Platform.Core.Transform;

namespace Platform.Physics2D;

/// <summary>
/// The 2D physics of a host (<c>GameHost.Physics2D</c>). Each fixed step it: moves bodies whose transforms were
/// moved since the last step; builds the colliders enabled or changed since then; steps the world; writes the
/// poses of moving bodies back to their transforms; then calls the collision and trigger hooks of the contacts
/// that began or ended, in a stable order. No script runs inside the world's step, so a hook may create, move,
/// disable or destroy anything: what it creates joins before the next step.
/// World units are game units, one per 100 reference pixels; the physics treats bounces slower than about
/// 1 unit per second as inelastic, which is why the game's balls move at several units per second.
/// </summary>
public sealed class Physics2DSystem : IHostSystem
{
    // Offset between bodies spawned on exactly the same point in one step; coincident bodies give the solver no
    // direction to separate them.
    private const float SpawnJitter = 0.001f;

    // Contacts made ahead beyond what the bodies call for: a scene of a few balls touches a few things each.
    private const int ReserveMargin = 64;

    // A crowd of balls peaks at about five touching pairs a ball on a level of many small areas; room for twice that
    // from the first reserve with the crowd in the world on, so a later level's peak does not make thousands of
    // contacts at its change (megabytes and a full collection at 2,000 balls).
    private const int ContactsPerMovingBody = 10;

    private readonly World _world;
    private readonly SplitBroadPhase _broadPhase = new();
    private readonly LayerCollisionMatrix _layers;
    private readonly ContactTracker _contacts = new();
    private readonly ContactReserve _reserve;

    // Made with the system: a static was made at the first reshape, a bought ball's first attach in play.
    private readonly Predicate<Fixture> _offBody = static fixture => fixture.Body is null;
    private readonly Collision2D _collision = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider2D> _queue = new();
    private readonly List<Collider2D> _scratch = new();
    private readonly List<Shape> _shapes = new();
    private readonly Dictionary<AetherVector2, int> _spawnPoints = new();
    private int _nextColliderId;
    private int _layerChanges = -1;
    private int _continuousBodies;
    private float _fixedDeltaTime = 0.02f;
    private readonly GameTime _time;
    private bool _interpolation;
    private bool _offsetsSet;
    private int _peakContacts;

    // The most static colliders and proxies a level built ahead will bring (ReserveStatic): room made at a load.
    private int _staticBodiesAhead;

    // The most moving bodies a scene said it was about to bring (ReserveMoving).
    private int _movingBodiesAhead;
    private int _staticProxiesAhead;

    internal Physics2DSystem(ContentLibrary content, GameTime time)
    {
        _time = time;
        _layers = LayerCollisionMatrix.Load(content);
        _world = new World(_broadPhase);
        _world.Gravity = new AetherVector2(0f, -9.81f);
        _reserve = new ContactReserve(_world, _broadPhase);
        _world.ContactManager.BeginContact = _contacts.Begin;
        _world.ContactManager.EndContact = _contacts.End;

        // The library takes a fixture off its body with List<Fixture>.Remove, whose search makes the default comparer
        // of fixtures at its first use: made here, not when the first ball goes back to its pool in play.
        _ = EqualityComparer<Fixture>.Default;
    }

    /// <summary>Acceleration applied to every dynamic body (times its gravity scale), in units per second squared.</summary>
    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToAether();
    }

    /// <summary>Bodies in the world, enabled or not (static colliders count one each).</summary>
    public int BodyCount => _world.BodyList.Count - ContactReserve.BodyCount;

    /// <summary>Pairs of colliders touching after the last step.</summary>
    public int TouchingPairCount => _contacts.TouchingPairs;

    /// <summary>
    /// Whether moving bodies are drawn between their last two fixed steps, at the share of a step the game time has
    /// passed since the last one, so motion is smooth at any display rate. Drawing only: transforms, bodies and every
    /// hook keep the simulated poses, so the simulation is the same either way. Off by default; the window turns it on.
    /// </summary>
    public bool Interpolation
    {
        get => _interpolation;
        set => _interpolation = value;
    }

    internal World World => _world;

    internal SplitBroadPhase BroadPhase => _broadPhase;

    /// <summary>Whether colliders on <paramref name="layer1"/> and <paramref name="layer2"/> pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return _layers.Ignores(layer1, layer2);
    }

    /// <summary>Makes the two layers pass through each other (or collide again); touching pairs separate at the next step.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        _layers.SetIgnore(layer1, layer2, ignore);
        foreach (var body in _bodies)
        {
            foreach (var collider in body.Colliders)
            {
                if (collider.FilterLayer == layer1 || collider.FilterLayer == layer2)
                {
                    ApplyFilter(collider, collider.FilterLayer);
                }
            }
        }
    }

    /// <summary>
    /// Bytes the physics library allocated inside its own steps since the host started: it grows its pools of contacts
    /// and islands at each new peak of touching pairs. Counted apart, so a check of the game's frames can tell them
    /// from its own (the collision hooks run after the step and are not in it).
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    void IHostSystem.FixedStep(float fixedDeltaTime)
    {
        _fixedDeltaTime = fixedDeltaTime;
        SyncFromTransforms(fixedDeltaTime);
        AttachQueued();
        AetherSettings.ContinuousPhysics = _continuousBodies > 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(fixedDeltaTime);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _peakContacts = Math.Max(_peakContacts, _world.ContactManager.ContactCount);
        WriteToTransforms();
        _spawnPoints.Clear();
        _contacts.Dispatch(_collision);
    }

    /// <summary>
    /// Attaches the colliders enabled or changed since the last step now rather than at the next one, so their
    /// fixtures are built in the frame of a scene load, which may allocate. The next step starts from the same world.
    /// </summary>
    internal void AttachPending()
    {
        _broadPhase.ReserveStatic(_staticProxiesAhead);

        // The bodies' poses sync at the next step; pairs are looked for then, where they stand.
        _broadPhase.DeferPairs = true;
        try
        {
            AttachQueued();
        }
        finally
        {
            _broadPhase.DeferPairs = false;
        }
    }

    /// <summary>
    /// Makes ahead, at a scene load, what the physics library would otherwise make in the middle of play: contact
    /// objects for twice the most contacts there ever were at once, for each moving body to touch two things more
    /// than then, or for each to touch ten things (and a margin), room in its island for them and for twice the
    /// bodies there are, and room for as many pairs in the broad phase's buffer and the touching pairs' table. The library keeps all of it for reuse, so
    /// steps of play no longer grow its pools. The bodies counted include the static ones a level built ahead will
    /// bring (<see cref="ReserveStatic"/>), so the first level with that many does not grow the island.
    /// </summary>
    internal void Reserve()
    {
        var moving = 0;
        var statics = 0;
        foreach (var handle in _bodies)
        {
            moving += handle.Body.BodyType != BodyType.Static ? 1 : 0;
            statics += handle.Rigidbody is null ? 1 : 0;
        }

        var comingMoving = Math.Max(0, _movingBodiesAhead - moving);
        moving += comingMoving;
        var forPeak = Math.Max(2 * _peakContacts, _peakContacts + (2 * moving));
        var contacts = Math.Max(forPeak, ContactsPerMovingBody * moving) + ReserveMargin;
        _reserve.Fill(contacts);
        _broadPhase.Reserve(contacts);
        _contacts.ReserveContacts(contacts);
        var bodies = _world.BodyList.Count + comingMoving + Math.Max(0, _staticBodiesAhead - statics);
        _contacts.Reserve(bodies);
        _world.Island.Reset(Math.Max(2 * bodies, bodies + 64), contacts, _world.JointList.Count, _world.ContactManager);
    }

    /// <summary>
    /// Makes room at once for <paramref name="bodies"/> moving bodies in all, counting those about to join (a save's
    /// balls made as a scene starts, attached at the next step), as a load's reserve would with them in the world:
    /// the first level change after a start with a crowd does not make the crowd's contacts. Call it in the frame that
    /// starts a scene, which may allocate; the most asked for counts at every later load.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="bodies"/> is negative.</exception>
    public void ReserveMoving(int bodies)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bodies);
        _movingBodiesAhead = Math.Max(_movingBodiesAhead, bodies);
        Reserve();
    }

    /// <summary>
    /// Makes room, from the next scene load on, for the colliders under <paramref name="root"/> (a level built ahead
    /// and never awoken, while a scene loads) to be in the world at once as static colliders, beside what is moving: the
    /// broad phase's proxies and static tree and the island's bodies grow at the load instead of at the first level
    /// change that brings that many shapes. Switched-off colliders do not count. The largest root asked for sets the room.
    /// </summary>
    public void ReserveStatic(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        _scratch.Clear();
        root.GetComponentsInChildren(_scratch, includeInactive: true);
        var bodies = 0;
        var proxies = 0;
        foreach (var collider in _scratch)
        {
            if (!collider.IsAlive || !collider.Enabled)
            {
                continue;
            }

            bodies++;
            if (collider.Fixtures.Count > 0)
            {
                foreach (var fixture in collider.Fixtures)
                {
                    proxies += fixture.Shape.ChildCount;
                }

                continue;
            }

            _shapes.Clear();
            collider.AddShapes(_shapes, Matrix3x2.Identity);
            foreach (var shape in _shapes)
            {
                proxies += shape.ChildCount;
            }

            _shapes.Clear();
        }

        _scratch.Clear();
        _staticBodiesAhead = Math.Max(_staticBodiesAhead, bodies);
        _staticProxiesAhead = Math.Max(_staticProxiesAhead, proxies);
    }

    /// <summary>
    /// Makes the fixtures of a collider that is not in play yet (an object built ahead into a pool, never awoken) and,
    /// as it will be static, its own body, both out of the world, as a kept collider holds them: its first attach puts
    /// them in as a new collider's (see <see cref="Release"/>), so it makes nothing then. Does nothing for a collider
    /// that has fixtures or a body already.
    /// </summary>
    public void BuildAhead(Collider2D collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (collider.Owner is not null || collider.OwnBody is not null || collider.Fixtures.Count > 0)
        {
            return;
        }

        Prepare(collider);

        // As the world makes a static body (World.CreateBody), with what a collider's own body gets (CreateOwnBody).
        collider.OwnBody = new PhysicsBody(new Body { IgnoreCCD = true }, collider.Transform, null);
    }

    /// <summary>The nearest enabled rigidbody on the collider's object or an ancestor.</summary>
    internal static Rigidbody2D? FindRigidbody(Collider2D collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<Rigidbody2D>();
            if (body is { EnableDelivered: true })
            {
                return body;
            }
        }

        return null;
    }

    internal void Enqueue(Collider2D collider)
    {
        // Made here, where a frame may allocate, rather than at the first contact.
        collider.Listeners.Refresh(collider.GameObject);
        if (collider.Id == 0)
        {
            collider.Id = ++_nextColliderId;
        }

        if (!collider.Queued)
        {
            collider.Queued = true;
            _queue.Add(collider);
        }
    }

    /// <summary>
    /// A collider switched off: its fixtures leave the simulation and come back unchanged when it is enabled. One that was
    /// never attached (a ball made for a pool as a level starts) gets its fixtures now, off any body.
    /// </summary>
    internal void Disable(Collider2D collider)
    {
        if (collider.Owner is null && collider.Fixtures.Count == 0 && collider.Reshapes)
        {
            Prepare(collider);
            collider.Listeners.Refresh(collider.GameObject);
        }

        Detach(collider);
    }

    /// <summary>Takes a disabled collider's fixtures out of the simulation; they come back unchanged when it is enabled.</summary>
    internal void Detach(Collider2D collider)
    {
        if (!collider.Attached || collider.Owner is not { } owner)
        {
            return;
        }

        collider.Attached = false;
        if (owner == collider.OwnBody)
        {
            owner.Body.Enabled = false;
            return;
        }

        if (owner.Body.World is null)
        {
            return;
        }

        foreach (var fixture in collider.Fixtures)
        {
            owner.Body.Remove(fixture);
        }

        if (owner.Rigidbody is { } rigidbody)
        {
            ApplyMass(rigidbody);
        }
    }

    /// <summary>
    /// Forgets a destroyed collider; one kept for a new build (a pooled object) registers again as new when enabled.
    /// Its fixtures and its own body leave the world but stay with it, so such a collider takes them back, as a new one
    /// would have them, instead of making them again (about 1.5 KB an area outline at every level change).
    /// </summary>
    internal void Release(Collider2D collider)
    {
        Detach(collider);
        RemoveFixtures(collider, keep: true);
        collider.Owner?.Colliders.Remove(collider);
        collider.Owner = null;
        if (collider.OwnBody is { } own)
        {
            RemoveBody(own);
        }

        collider.Id = 0;
    }

    internal void EnableBody(Rigidbody2D rigidbody)
    {
        rigidbody.Listeners.Refresh(rigidbody.GameObject);
        var handle = rigidbody.Handle;
        if (handle is null)
        {
            var frame = rigidbody.Transform;
            var position = frame.Position;
            var body = _world.CreateBody(new AetherVector2(position.X, position.Y), AngleOf(frame.Rotation), ToAether(rigidbody.bodyType));
            body.Tag = rigidbody;
            body.LinearVelocity = rigidbody.AuthoredVelocity.ToAether();
            body.AngularVelocity = rigidbody.AuthoredAngularVelocity * (MathF.PI / 180f);
            body.LinearDamping = rigidbody.linearDamping;
            body.AngularDamping = rigidbody.angularDamping;
            body.FixedRotation = rigidbody.fixedRotation;
            body.IgnoreGravity = rigidbody.gravityScale != 1f;
            handle = new PhysicsBody(body, frame, rigidbody) { GravityScale = rigidbody.gravityScale };
            rigidbody.Handle = handle;
            AddBody(handle);
            ApplyContinuous(handle);
            if (rigidbody.collisionDetectionMode == CollisionDetectionMode2D.Continuous)
            {
                _continuousBodies++;
            }
        }
        else
        {
            handle.Body.Enabled = true;
        }

        // A pooled object may have been moved while it was away.
        SyncPose(handle, handle.Frame.Position, handle.Frame.Rotation);
        Jitter(handle);

        // Colliders already enabled below it (static until now, or on an ancestor's body) move to this body.
        _scratch.Clear();
        rigidbody.GameObject.GetComponentsInChildren(_scratch);
        foreach (var collider in _scratch)
        {
            if (collider.EnableDelivered && collider.Owner != handle)
            {
                Enqueue(collider);
            }
        }

        _scratch.Clear();
    }

    internal void DisableBody(Rigidbody2D rigidbody)
    {
        if (rigidbody.Handle is { } handle && handle.Body.World is not null)
        {
            handle.Body.Enabled = false;
        }
    }

    internal void DestroyBody(Rigidbody2D rigidbody)
    {
        if (rigidbody.Handle is not { } handle)
        {
            return;
        }

        if (rigidbody.collisionDetectionMode == CollisionDetectionMode2D.Continuous)
        {
            _continuousBodies--;
        }

        // Colliders still in play fall back to being static or join an ancestor's body at the next step.
        foreach (var collider in handle.Colliders)
        {
            collider.Owner = null;
            collider.Attached = false;
            collider.Fixtures.Clear();
            collider.ShapeDirty = true;
            if (collider.IsAlive && collider.EnableDelivered)
            {
                Enqueue(collider);
            }
        }

        handle.Colliders.Clear();
        RemoveBody(handle);
        rigidbody.Handle = null;
    }

    internal void ApplyBodyType(Rigidbody2D rigidbody)
    {
        var handle = rigidbody.Handle!;
        var body = handle.Body;
        body.BodyType = ToAether(rigidbody.bodyType);
        if (rigidbody.bodyType != RigidbodyType2D.Dynamic)
        {
            body.LinearVelocity = AetherVector2.Zero;
            body.AngularVelocity = 0f;
        }

        ApplyContinuous(handle);
        ApplyMass(rigidbody);
    }

    internal void ApplyMass(Rigidbody2D rigidbody)
    {
        var body = rigidbody.Handle!.Body;
        if (body.BodyType != BodyType.Dynamic || body.World is null)
        {
            return;
        }

        // The shapes give the centre and inertia at density 1; the authored mass scales both.
        body.ResetMassData();
        var shapeMass = body.Mass;
        var inertia = body.Inertia;
        body.Mass = rigidbody.mass;
        if (shapeMass > 0f && inertia > 0f && !body.FixedRotation)
        {
            body.Inertia = inertia * (rigidbody.mass / shapeMass);
        }
    }

    internal void ApplyCollisionDetection(Rigidbody2D rigidbody, CollisionDetectionMode2D mode)
    {
        _continuousBodies += mode == CollisionDetectionMode2D.Continuous ? 1 : -1;
        ApplyContinuous(rigidbody.Handle!);
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or >= Layers.Count)
        {
            throw new ArgumentOutOfRangeException(name, layer, $"A layer is 0 to {Layers.Count - 1}.");
        }
    }

    private static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>The angle in radians of a rotation about the z axis (the x axis's turn).</summary>
    private static float AngleOf(Quaternion rotation)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(x.Y, x.X);
    }

    /// <summary>
    /// Only continuous dynamic bodies take part in the time-of-impact pass: they are bullets, every other body
    /// opts out, and the pass runs only while at least one such body exists.
    /// </summary>
    private static void ApplyContinuous(PhysicsBody handle)
    {
        var continuous = handle.Rigidbody is { bodyType: RigidbodyType2D.Dynamic, collisionDetectionMode: CollisionDetectionMode2D.Continuous };
        handle.Body.IsBullet = continuous;
        handle.Body.IgnoreCCD = !continuous;
    }

    private void AddBody(PhysicsBody handle)
    {
        handle.Index = _bodies.Count;
        _bodies.Add(handle);
        _contacts.Reserve(_bodies.Count);
    }

    private void RemoveBody(PhysicsBody handle)
    {
        handle.Frame.DrawOffset = Vector3.Zero;
        if (handle.Index >= 0)
        {
            var last = _bodies[^1];
            _bodies[handle.Index] = last;
            last.Index = handle.Index;
            _bodies.RemoveAt(_bodies.Count - 1);
            handle.Index = -1;
        }

        if (handle.Body.World is not null)
        {
            _world.Remove(handle.Body);
        }

        // Aether keeps the bodies it solved last in arrays it reuses (the island, the search stack) past their
        // counts; a removed body must not lead from there back to our objects, and so to an unloaded scene.
        handle.Body.Tag = null;
        foreach (var fixture in handle.Body.FixtureList)
        {
            fixture.Tag = null;
        }
    }

    /// <summary>Places the body at its frame's pose (read by the caller) and remembers it as agreed.</summary>
    private static void SyncPose(PhysicsBody handle, Vector3 position, Quaternion rotation)
    {
        var target = new AetherVector2(position.X, position.Y);
        handle.Body.SetTransformIgnoreContacts(ref target, AngleOf(rotation));
        handle.SyncedPosition = position;
        handle.PreviousPosition = position;
        handle.SyncedRotation = rotation;
        handle.SyncedAngle = handle.Body.Rotation;
        handle.SyncedVersion = handle.Frame.WorldPoseVersion;
    }

    private void Jitter(PhysicsBody handle)
    {
        if (handle.Body.BodyType != BodyType.Dynamic)
        {
            return;
        }

        var at = handle.Body.Position;
        _spawnPoints.TryGetValue(at, out var earlier);
        _spawnPoints[at] = earlier + 1;
        if (earlier == 0)
        {
            return;
        }

        // Golden-angle turns spread the n-th coincident body on a small spiral, the same one every run.
        var angle = earlier * 2.39996323f;
        var radius = SpawnJitter * MathF.Sqrt(earlier);
        var moved = at + new AetherVector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        handle.Body.SetTransformIgnoreContacts(ref moved, handle.Body.Rotation);
    }

    private void SyncFromTransforms(float dt)
    {
        var gravity = _world.Gravity;

        // Colliders follow their object's layer; only a step after some layer changed looks for them.
        var layerChanges = GameObject.LayerChanges;
        var layersChanged = layerChanges != _layerChanges;
        _layerChanges = layerChanges;
        for (var i = 0; i < _bodies.Count; i++)
        {
            // Most bodies follow a transform nothing else touched since the last step, nor its parents (a ball under
            // its spawn point): a walk up the parents' stamps tells.
            var handle = _bodies[i];
            var frame = handle.Frame;
            var version = frame.WorldPoseVersion;
            var moved = version > handle.SyncedVersion;
            var gravityScale = handle.GravityScale;
            var scaledGravity = gravityScale != 1f && gravityScale != 0f;
            if (!moved && !layersChanged && !scaledGravity && handle.MoveTarget is null)
            {
                continue;
            }

            var body = handle.Body;
            if (!body.Enabled)
            {
                continue;
            }

            var position = frame.Position;
            var rotation = frame.Rotation;
            handle.SyncedVersion = version;
            if (position != handle.SyncedPosition || rotation != handle.SyncedRotation)
            {
                SyncPose(handle, position, rotation);

                // A sleeping body placed elsewhere must not hang there.
                if (body.BodyType != BodyType.Static)
                {
                    body.Awake = true;
                }
            }

            var scale = frame.LossyScale;
            var colliders = handle.Colliders;
            if (scale != handle.SyncedScale)
            {
                handle.SyncedScale = scale;
                foreach (var collider in colliders)
                {
                    collider.ShapeDirty = true;
                    Enqueue(collider);
                }
            }

            if (layersChanged)
            {
                for (var c = 0; c < colliders.Count; c++)
                {
                    var collider = colliders[c];
                    if (collider.Attached && collider.FilterLayer != collider.GameObject.Layer)
                    {
                        ApplyFilter(collider, collider.GameObject.Layer);
                    }
                }
            }

            if (handle.Rigidbody is null)
            {
                continue;
            }

            if (scaledGravity && body.BodyType == BodyType.Dynamic)
            {
                body.ApplyForce(gravity * (gravityScale * body.Mass));
            }

            if (handle.MoveTarget is { } moveTarget)
            {
                handle.MoveTarget = null;
                if (body.BodyType == BodyType.Kinematic)
                {
                    handle.SavedVelocity = body.LinearVelocity;
                    handle.MovedByVelocity = true;
                    body.LinearVelocity = ((moveTarget - new Vector2(position.X, position.Y)) / dt).ToAether();
                }
                else
                {
                    var target = moveTarget.ToAether();
                    body.SetTransformIgnoreContacts(ref target, body.Rotation);
                }
            }
        }
    }

    private void WriteToTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var handle = _bodies[i];
            var body = handle.Body;
            if (handle.MovedByVelocity)
            {
                handle.MovedByVelocity = false;
                body.LinearVelocity = handle.SavedVelocity;
            }

            if (!body.Enabled || body.BodyType == BodyType.Static || !body.Awake)
            {
                continue;
            }

            var frame = handle.Frame;
            handle.PreviousPosition = handle.SyncedPosition;
            var p = body.Position;
            var position = new Vector3(p.X, p.Y, handle.SyncedPosition.Z);
            frame.Position = position;

            // Most balls never turn: the rotation is rewritten only when the body's angle changed.
            var angle = body.Rotation;
            if (angle != handle.SyncedAngle && !body.FixedRotation)
            {
                frame.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
                handle.SyncedRotation = frame.Rotation;
                handle.SyncedAngle = angle;
            }

            // Read back: a parented transform stores a slightly different value than it was given.
            handle.SyncedPosition = frame.Parent is null ? position : frame.Position;
            handle.SyncedVersion = frame.PoseVersion;
        }
    }

    void IHostSystem.BeforeDraw()
    {
        if (!_interpolation)
        {
            if (_offsetsSet)
            {
                _offsetsSet = false;
                foreach (var handle in _bodies)
                {
                    handle.Frame.DrawOffset = Vector3.Zero;
                }
            }

            return;
        }

        // Drawn at previous + (current - previous) * share: the offset from the simulated pose, which stays in place.
        _offsetsSet = true;
        var behind = 1f - _time.FixedStepFraction;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var handle = _bodies[i];
            var body = handle.Body;
            var frame = handle.Frame;

            // A body at rest, or one a script placed since the step (a tween, a teleport), is drawn where it is.
            frame.DrawOffset = !body.Enabled || body.BodyType == BodyType.Static || !body.Awake || frame.PoseVersion > handle.SyncedVersion
                ? Vector3.Zero
                : (handle.PreviousPosition - handle.SyncedPosition) * behind;
        }
    }

    private void AttachQueued()
    {
        for (var i = 0; i < _queue.Count; i++)
        {
            var collider = _queue[i];
            collider.Queued = false;
            if (collider.IsAlive && collider.EnableDelivered)
            {
                Attach(collider);
            }
        }

        _queue.Clear();
    }

    private void Attach(Collider2D collider)
    {
        var rigidbody = FindRigidbody(collider);
        PhysicsBody target;
        if (rigidbody?.Handle is { } bodyHandle)
        {
            target = bodyHandle;
        }
        else if (collider.OwnBody is { Body.World: null } kept)
        {
            target = kept;
            AddOwnBody(collider, kept);
        }
        else
        {
            target = collider.OwnBody ??= CreateOwnBody(collider);
            if (!target.Body.Enabled)
            {
                target.Body.Enabled = true;
                PlaceReturned(target);
            }
        }

        if (collider.Owner != target)
        {
            // The fixtures leave the old body but are kept: the new body may take them reshaped.
            RemoveFixtures(collider, keep: true);
            collider.Owner?.Colliders.Remove(collider);
            if (collider.OwnBody is { } own && own != target)
            {
                RemoveBody(own);
                collider.OwnBody = null;
            }

            collider.Owner = target;
            collider.ShapeDirty = true;
            target.Colliders.Add(collider);
        }

        if (collider.ShapeDirty)
        {
            RemoveFixtures(collider, keep: true);
            if (!Reshape(collider, target))
            {
                collider.Fixtures.Clear();
                Build(collider, target);
            }
        }
        else if (!collider.Attached)
        {
            // A static collider's own body was only switched off, with its fixtures still on it.
            foreach (var fixture in collider.Fixtures)
            {
                if (fixture.Body is null)
                {
                    target.Body.Add(fixture);
                }
            }

            collider.Attached = true;

            // The layer may have changed while the collider was out; steps look for changes only as they happen.
            if (collider.FilterLayer != collider.GameObject.Layer)
            {
                ApplyFilter(collider, collider.GameObject.Layer);
            }
        }

        if (target.Rigidbody is { } owner)
        {
            ApplyMass(owner);
        }
    }

    // A static collider's own body back after its object moved or changed size while it was switched off (an object
    // back from a pool): the step that syncs poses has passed it by, so it is placed here, before the world steps.
    private void PlaceReturned(PhysicsBody handle)
    {
        var frame = handle.Frame;
        if (frame.Position != handle.SyncedPosition || frame.Rotation != handle.SyncedRotation)
        {
            SyncPose(handle, frame.Position, frame.Rotation);
        }

        handle.SyncedVersion = frame.PoseVersion;
        var scale = frame.LossyScale;
        if (scale != handle.SyncedScale)
        {
            handle.SyncedScale = scale;
            foreach (var collider in handle.Colliders)
            {
                collider.ShapeDirty = true;
            }
        }
    }

    private PhysicsBody CreateOwnBody(Collider2D collider)
    {
        var frame = collider.Transform;
        var position = frame.Position;
        var body = _world.CreateBody(new AetherVector2(position.X, position.Y), AngleOf(frame.Rotation), BodyType.Static);
        body.Tag = collider;
        body.IgnoreCCD = true;
        var handle = new PhysicsBody(body, frame, null);
        Agreed(handle);
        AddBody(handle);
        return handle;
    }

    // The own body of a released collider back in the world with the state and in the order a new one gets
    // (CreateOwnBody): the library's body list, broad phase and contacts see the same calls, so the simulation is the
    // same. A static body only ever changed its place, its switch and its sleep, which are set as new here.
    private void AddOwnBody(Collider2D collider, PhysicsBody handle)
    {
        var frame = collider.Transform;
        var position = frame.Position;
        var body = handle.Body;
        body.Enabled = true;
        body.Awake = true;
        body.Position = new AetherVector2(position.X, position.Y);
        body.Rotation = AngleOf(frame.Rotation);
        _world.Add(body);
        body.Tag = collider;
        Agreed(handle);
        AddBody(handle);
    }

    // A static body agrees with its frame's pose and scale as it is made.
    private static void Agreed(PhysicsBody handle)
    {
        var frame = handle.Frame;
        handle.SyncedPosition = frame.Position;
        handle.PreviousPosition = frame.Position;
        handle.SyncedRotation = frame.Rotation;
        handle.SyncedAngle = handle.Body.Rotation;
        handle.SyncedScale = frame.LossyScale;
        handle.SyncedVersion = frame.PoseVersion;
    }

    private void Build(Collider2D collider, PhysicsBody target)
    {
        _shapes.Clear();
        collider.AddShapes(_shapes, ToBodyFrame(collider.Transform, target.Frame));
        foreach (var shape in _shapes)
        {
            var fixture = new Fixture(shape) { Tag = collider, IsSensor = collider.isTrigger };
            collider.ApplyMaterial(fixture);
            target.Body.Add(fixture);
            collider.Fixtures.Add(fixture);
        }

        _shapes.Clear();
        Built(collider, target);
    }

    // The step that first attaches the collider, in play, reshapes these instead of making them.
    private void Prepare(Collider2D collider)
    {
        _shapes.Clear();
        collider.AddShapes(_shapes, ToBodyFrame(collider.Transform, collider.Transform));
        foreach (var shape in _shapes)
        {
            collider.Fixtures.Add(new Fixture(shape) { Tag = collider });
        }

        _shapes.Clear();
    }

    // A collider whose kept fixtures take its new shape (a ball grown or shrunk) puts them back on its body reshaped,
    // the steps a new fixture goes through, in the same order: the simulation is the same and nothing is made.
    private bool Reshape(Collider2D collider, PhysicsBody target)
    {
        if (collider.Fixtures.Count == 0 || !collider.Fixtures.TrueForAll(_offBody) || !collider.Reshape(collider.Fixtures, ToBodyFrame(collider.Transform, target.Frame)))
        {
            return false;
        }

        foreach (var fixture in collider.Fixtures)
        {
            fixture.IsSensor = collider.isTrigger;
            collider.ApplyMaterial(fixture);
            target.Body.Add(fixture);
        }

        Built(collider, target);
        return true;
    }

    private void Built(Collider2D collider, PhysicsBody target)
    {
        var layer = collider.GameObject.Layer;
        collider.ShapeDirty = false;
        collider.Attached = true;
        target.SyncedScale = target.Frame.LossyScale;
        ApplyFilter(collider, layer);
    }

    private void ApplyFilter(Collider2D collider, int layer)
    {
        collider.FilterLayer = layer;
        var categories = (Category)(1 << layer);
        var mask = (Category)_layers.MaskOf(layer);
        foreach (var fixture in collider.Fixtures)
        {
            if (fixture.Body is null)
            {
                continue;
            }

            fixture.CollisionCategories = categories;
            fixture.CollidesWith = mask;
        }
    }

    /// <summary>Removes the collider's fixtures from their body, for good unless <paramref name="keep"/> (to be reshaped); the collider stays the body's.</summary>
    private static void RemoveFixtures(Collider2D collider, bool keep = false)
    {
        foreach (var fixture in collider.Fixtures)
        {
            if (fixture.Body is { World: not null } body)
            {
                body.Remove(fixture);
            }
        }

        if (!keep)
        {
            collider.Fixtures.Clear();
        }

        collider.Attached = false;
    }

    /// <summary>Maps the collider's local space into its body's frame (the frame's position and turn, without its scale).</summary>
    private static Matrix3x2 ToBodyFrame(Transform local, Transform frame)
    {
        if (local == frame)
        {
            var scale = frame.LossyScale;
            return Matrix3x2.CreateScale(scale.X, scale.Y);
        }

        var position = frame.Position;
        var frameWorld = Matrix4x4.CreateRotationZ(AngleOf(frame.Rotation)) * Matrix4x4.CreateTranslation(position.X, position.Y, 0f);
        Matrix4x4.Invert(frameWorld, out var toFrame);
        var m = local.LocalToWorldMatrix * toFrame;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }
}
