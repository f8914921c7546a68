using System.Numerics;
using Platform.Core;
using Platform.Physics2D;
using Platform.Tests.Support;

namespace Platform.Tests.Physics2D;

[Collection(EngineCollection.Name)]
public sealed class DeterminismTests
{
    // Recorded from this scene; change it only on purpose, when the physics is meant to move differently.
    private const ulong RecordedHash = 11194455958697555581UL;

    [Fact]
    public void Two_thousand_balls_stepped_three_thousand_times_from_a_fixed_seed_give_the_recorded_hash()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first, second);
        Assert.Equal(RecordedHash, first);
    }

    [Fact]
    public void Pools_grown_at_a_load_and_mid_run_leave_the_recorded_motion_and_the_library_allocates_nothing_after()
    {
        using var scene = new PhysicsScene();
        var balls = BallField.Build(scene, balls: 2000, seed: 12345);
        var contacts = scene.Physics.World.ContactManager;

        // As a scene load does: the colliders are built before the first step, with every proxy still waiting to pair.
        scene.Physics.AttachPending();
        scene.Physics.Reserve();

        // The world's first solve makes its search stack and solver (the library offers no way to make them ahead).
        scene.Step();
        var early = contacts.ContactCount;
        var bytes = scene.Physics.LibraryAllocatedBytes;
        scene.Step(1499);

        // Again with contacts live and touching: the reserve's own pairs come and go without a trace.
        var live = contacts.ContactCount;
        var touching = scene.Physics.TouchingPairCount;
        scene.Physics.Reserve();
        Assert.Equal(live, contacts.ContactCount);
        Assert.Equal(touching, scene.Physics.TouchingPairCount);

        var peak = 0;
        for (var i = 0; i < 1500; i++)
        {
            scene.Step();
            peak = Math.Max(peak, contacts.ContactCount);
        }

        Assert.Equal(RecordedHash, BallField.Hash(balls));
        Assert.True(peak > early, "the field kept reaching new peaks of contacts, which the library's pool would grow for");
        Assert.Equal(bytes, scene.Physics.LibraryAllocatedBytes);
    }

    [Fact]
    public void Steady_steps_with_collisions_and_hooks_allocate_nothing()
    {
        using var scene = new PhysicsScene();
        var balls = BallField.Build(scene, balls: 200, seed: 7);
        var probe = scene.Probe<CollisionProbe>(balls[0]);
        scene.Step(200);
        var hits = probe.Enters;

        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(probe.Enters > hits, "the measured steps had collisions");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Pooled_bodies_leaving_and_coming_back_allocate_nothing()
    {
        using var scene = new PhysicsScene();
        var balls = BallField.Build(scene, balls: 100, seed: 3);
        var pool = new Queue<Rigidbody2D>();

        // The physics side of pooling: a ball's body and collider leave the simulation and come back at the start.
        static void Switch(Rigidbody2D ball, bool on)
        {
            ball.Enabled = on;
            ball.GetComponent<CircleCollider2D>()!.Enabled = on;
        }

        void Cycle()
        {
            for (var i = 0; i < 4; i++)
            {
                var leaving = balls[Runtime.GameRandom.Range(0, balls.Count)];
                if (leaving.Enabled)
                {
                    Switch(leaving, false);
                    pool.Enqueue(leaving);
                }
            }

            while (pool.Count > 4)
            {
                var back = pool.Dequeue();
                back.Transform.Position = Vector3.Zero;
                Switch(back, true);
                back.velocity = new Vector2(3f, 4f);
            }

            scene.Step();
        }

        // Warm-up: the pools of contacts, proxies and pairs grow to what this field needs at most.
        for (var i = 0; i < 1000; i++)
        {
            Cycle();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            Cycle();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static ulong Run()
    {
        using var scene = new PhysicsScene();
        var balls = BallField.Build(scene, balls: 2000, seed: 12345);
        scene.Step(3000);
        return BallField.Hash(balls);
    }
}
