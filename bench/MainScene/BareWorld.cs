using nkast.Aether.Physics2D.Dynamics;
using Platform.Physics2D;
using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Benchmarks.MainScene;

/// <summary>
/// A bare Aether world holding a copy of every enabled body of a physics system at one moment: the same type, pose,
/// velocity, shapes, filters and materials, with the system's broad phase and settings, and no hooks.
/// </summary>
public sealed class BareWorld
{
    private readonly World _world;
    private readonly List<(Body Source, Body Copy)> _moving = new();
    private readonly bool _continuous;

    public BareWorld(Physics2DSystem source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var from = source.World;
        _world = new World(new SplitBroadPhase()) { Gravity = from.Gravity };

        // In the order of the source's proxies, so the copies' proxies pair in the same order: the library looks for
        // an existing contact along the contacts of a pair's second body, so a copy that numbered the walls after the
        // balls would walk a wall's hundreds of contacts for each new pair where the game walks a ball's few.
        var bodies = from.BodyList.Where(static body => body.Enabled).OrderBy(FirstProxy).ToList();
        foreach (var body in bodies)
        {

            var copy = _world.CreateBody(body.Position, body.Rotation, body.BodyType);
            copy.FixedRotation = body.FixedRotation;
            copy.LinearDamping = body.LinearDamping;
            copy.AngularDamping = body.AngularDamping;
            copy.IgnoreCCD = body.IgnoreCCD;
            copy.IsBullet = body.IsBullet;
            copy.LinearVelocity = body.LinearVelocity;
            copy.AngularVelocity = body.AngularVelocity;
            copy.IgnoreGravity = body.IgnoreGravity;
            foreach (var fixture in body.FixtureList)
            {
                var shape = fixture.Shape.Clone();
                var made = copy.CreateFixture(shape);
                made.Friction = fixture.Friction;
                made.Restitution = fixture.Restitution;
                made.IsSensor = fixture.IsSensor;
                made.CollisionCategories = fixture.CollisionCategories;
                made.CollidesWith = fixture.CollidesWith;
                made.CollisionGroup = fixture.CollisionGroup;
            }

            if (body.BodyType != BodyType.Static)
            {
                _moving.Add((body, copy));
            }

            _continuous |= body.BodyType == BodyType.Dynamic && !body.IgnoreCCD;
            Bodies++;
        }
    }

    private static int FirstProxy(Body body)
    {
        var first = int.MaxValue;
        foreach (var fixture in body.FixtureList)
        {
            for (var i = 0; i < fixture.ProxyCount; i++)
            {
                first = Math.Min(first, fixture.Proxies[i].ProxyId);
            }
        }

        return first;
    }

    /// <summary>Bodies copied.</summary>
    public int Bodies { get; }

    /// <summary>
    /// Puts every moving copy where its source is, at its velocity. Left alone for long, the copies drift into another
    /// field (with no hooks to keep the bounces lively, the balls slide along the walls and the bare world touches
    /// about twice as many contacts), so the bench copies the game's state back every second or so.
    /// </summary>
    public void CopyState()
    {
        foreach (var (source, copy) in _moving)
        {
            copy.SetTransform(source.Position, source.Rotation);
            copy.LinearVelocity = source.LinearVelocity;
            copy.AngularVelocity = source.AngularVelocity;
        }
    }

    /// <summary>One step with the settings the system would use for the same bodies.</summary>
    public void Step(float dt)
    {
        AetherSettings.ContinuousPhysics = _continuous;
        _world.Step(dt);
    }
}
