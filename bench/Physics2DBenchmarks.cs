using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Perfolizer.Mathematics.OutlierDetection;
using nkast.Aether.Physics2D.Dynamics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Physics2D;
using Platform.Runtime;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Benchmarks;

/// <summary>
/// One physics step of the game's kind of field (balls that ignore each other bouncing among 40 static boxes)
/// three ways in the same run: the engine's physics system with a collision hook on every ball; the bare library
/// stepped with the same settings (our broad phase, no continuous collision) as the baseline; and the library's
/// default world (its own broad phase, continuous collision on). Each iteration is one step, so the P99 column is
/// the 99th percentile of single steps. Goals: system / bare ≤ 1.10, system / default ≤ 0.5, P99 ≤ 3 ms for
/// 2,000 balls and ≤ 8 ms for 5,000, no allocation.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class Physics2DBenchmarks
{
    private const float Dt = 0.02f;

    private HeadlessHost _host = null!;
    private IHostSystem _system = null!;
    private World _bare = null!;
    private World _default = null!;

    [Params(2000, 5000)]
    public int Balls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        _host.Physics2D.Gravity = Vector2.Zero;
        BuildSystemScene();
        _system = _host.Physics2D;
        _bare = BuildBareWorld(new World(new SplitBroadPhase()), continuous: false);
        _default = BuildBareWorld(new World(), continuous: true);

        // Every contact the field makes in its first second exists, and the pools have grown to their size.
        for (var i = 0; i < 100; i++)
        {
            SystemStep();
            BareStep();
            DefaultWorldStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Physics system step")]
    public void SystemStep() => _system.FixedStep(Dt);

    [Benchmark(Baseline = true, Description = "Bare step, same settings")]
    public void BareStep()
    {
        AetherSettings.ContinuousPhysics = false;
        _bare.Step(Dt);
    }

    [Benchmark(Description = "Bare step, default world")]
    public void DefaultWorldStep()
    {
        AetherSettings.ContinuousPhysics = true;
        _default.Step(Dt);
    }

    private void BuildSystemScene()
    {
        var wall = Layers.NameToLayer("Wall");
        var ball = Layers.NameToLayer("Ball");
        var material = new PhysicsMaterial2D { bounciness = 1f, friction = 0f };
        foreach (var (center, size) in PhysicsField.Boxes())
        {
            var box = new GameObject("Box") { Layer = wall };
            box.Transform.Position = new Vector3(center, 0f);
            var collider = box.AddComponent<BoxCollider2D>();
            collider.size = size;
            collider.sharedMaterial = material;
        }

        foreach (var (position, velocity) in PhysicsField.Balls(Balls))
        {
            var gameObject = new GameObject("Ball") { Layer = ball };
            gameObject.Transform.Position = new Vector3(position, 0f);
            var circle = gameObject.AddComponent<CircleCollider2D>();
            circle.radius = PhysicsField.BallRadius;
            circle.sharedMaterial = material;
            gameObject.AddComponent<Rigidbody2D>().velocity = velocity;
            gameObject.AddComponent<HitCounter>();
        }

        // Start hooks and the first build of every collider; then what a scene load does once its bodies are in: the
        // physics library's pools are grown ahead.
        _host.Step();
        _host.Physics2D.Reserve();
    }

    private World BuildBareWorld(World world, bool continuous)
    {
        world.Gravity = AetherVector2.Zero;
        var wallCategory = (Category)(1 << Layers.NameToLayer("Wall"));
        var ballCategory = (Category)(1 << Layers.NameToLayer("Ball"));
        foreach (var (center, size) in PhysicsField.Boxes())
        {
            var body = world.CreateBody(new AetherVector2(center.X, center.Y), 0f, BodyType.Static);
            var fixture = body.CreateRectangle(size.X, size.Y, 1f, AetherVector2.Zero);
            fixture.Friction = 0f;
            fixture.Restitution = 1f;
            fixture.CollisionCategories = wallCategory;
            body.IgnoreCCD = !continuous;
        }

        foreach (var (position, velocity) in PhysicsField.Balls(Balls))
        {
            var body = world.CreateBody(new AetherVector2(position.X, position.Y), 0f, BodyType.Dynamic);
            var fixture = body.CreateCircle(PhysicsField.BallRadius, 1f);
            fixture.Friction = 0f;
            fixture.Restitution = 1f;
            fixture.CollisionCategories = ballCategory;
            fixture.CollidesWith = Category.All & ~ballCategory;
            body.IgnoreCCD = !continuous;
            body.LinearVelocity = new AetherVector2(velocity.X, velocity.Y);
        }

        return world;
    }

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default.WithWarmupCount(100).WithIterationCount(1000).WithInvocationCount(1).WithUnrollFactor(1).WithOutlierMode(OutlierMode.DontRemove));
            AddColumn(new PercentileColumn(99));
        }
    }
}
