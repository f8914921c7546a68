/*
 * Checks when and in what order collision callbacks arrive, and what a callback may do to the
 * objects involved. Tests place balls and static boxes in a PhysicsScene, attach CollisionProbe
 * components that count enters, write to a journal or run a WhenEnter hook, and then step the
 * scene. Hooks run once the world has finished its step, so they may add, destroy or switch off
 * objects. An exception in a hook goes to the log instead of out of Step, which is why some tests
 * attach a LogCapture.
 */
using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Physics2D;
using Platform.Tests.Support;

namespace Platform.Tests.Physics2D;

/// <summary>
/// Log sinks are static, so these tests must not run in parallel with others that use the engine;
/// sharing an xUnit collection prevents that.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class CallbackTests
{
    [Fact]
    public void Callbacks_come_after_the_step_with_every_pose_written_in_the_order_of_the_pairs()
    {
        using var scene = new PhysicsScene();
        var journal = new List<string>();
        var wall = scene.Box("Wall", new Vector2(2f, 0f), new Vector2(1f, 20f));
        scene.Probe<CollisionProbe>(wall).Journal = journal;

        // Created bottom to top, but the hits arrive in the order the balls' colliders were registered.
        var balls = new List<Rigidbody2D>();
        // The three have the same X and speed, so they reach the wall in the same step. Neither
        // their names nor their heights are in sorted order, so only the order of creation
        // explains B, A, C.
        foreach (var (name, y) in new[] { ("B", 3f), ("A", -3f), ("C", 0f) })
        {
            var ball = scene.Ball(name, new Vector2(0f, y), new Vector2(5f, 0f));
            var probe = scene.Probe<CollisionProbe>(ball);
            probe.Journal = journal;
            // The hook looks at all the balls, not just its own: the list is captured now but read
            // during the step, when it is full. An unlocked world is what allows a hook to create
            // or remove bodies.
            probe.WhenEnter = _ =>
            {
                Assert.False(scene.Physics.World.IsLocked);
                foreach (var other in balls)
                {
                    Assert.Equal(other.position.X, other.Transform.Position.X);
                }
            };
            balls.Add(ball);
        }

        scene.Step(30);

        // The wall was created before the balls and is told first in each pair. Only six entries
        // are compared, because exits may follow them.
        Assert.Equal(["Wall enter B", "B enter Wall", "Wall enter A", "A enter Wall", "Wall enter C", "C enter Wall"], journal.Take(6));
    }

    [Fact]
    public void A_listener_that_a_hook_adds_to_its_object_hears_the_same_contact_after_the_others()
    {
        using var scene = new PhysicsScene();
        scene.Box("Wall", new Vector2(2f, 0f), new Vector2(1f, 20f));
        var ball = scene.Ball("Ball", Vector2.Zero, new Vector2(5f, 0f));
        var heard = new List<CollisionProbe>();
        var first = scene.Probe<CollisionProbe>(ball);
        var second = scene.Probe<CollisionProbe>(ball);
        CollisionProbe? added = null;
        // The new listener joins while this very contact is being handed out, yet must still hear
        // it, after second. The null check keeps a later contact from adding another one.
        first.WhenEnter = _ =>
        {
            heard.Add(first);
            if (added is null)
            {
                added = scene.Probe<CollisionProbe>(ball);
                added.WhenEnter = _ => heard.Add(added);
            }
        };
        second.WhenEnter = _ => heard.Add(second);

        scene.Step(30);

        Assert.NotNull(added);
        Assert.Equal([first, second, added], heard);
    }

    [Fact]
    public void A_callback_that_destroys_its_ball_and_spawns_another_does_not_break_the_step()
    {
        using var scene = new PhysicsScene();
        var capture = new LogCapture();
        Log.AddSink(capture);
        try
        {
            scene.Arena(8f);
            var spawned = new List<Rigidbody2D>();
            var first = scene.Ball("First", Vector2.Zero, new Vector2(5f, 0f));
            var probe = scene.Probe<CollisionProbe>(first);
            // The hook destroys its own ball and still reads the position afterwards to place the
            // next one. The new ball has no probe, so its own hits spawn nothing and the list ends
            // with a single entry.
            probe.WhenEnter = collision =>
            {
                EngineObject.Destroy(first.GameObject);
                var next = scene.Ball("Spawned", first.position, new Vector2(0f, 5f));
                spawned.Add(next);
            };

            scene.Step(100);

            Assert.False(first.IsAlive);
            var replacement = Assert.Single(spawned);
            Assert.True(replacement.IsAlive);
            Assert.NotEqual(Vector2.Zero, replacement.velocity);
            Assert.Equal(5f, replacement.velocity.Length(), 3);
            // A failure inside the hook would be logged and not thrown, so the captured log has to
            // be empty too.
            Assert.Empty(capture.Messages(LogLevel.Exception));
            Assert.Empty(capture.Messages(LogLevel.Error));
            // Four arena walls and the spawned ball make five; a body left over from the destroyed
            // ball would make six.
            Assert.Equal(5, scene.Physics.BodyCount);
        }
        finally
        {
            // Removed even when an assertion fails, so that the sink does not go on collecting
            // messages from later tests.
            Log.RemoveSink(capture);
        }
    }

    [Fact]
    public void Deactivating_a_ball_inside_a_callback_reports_its_exit_after_the_next_step_and_pooling_brings_it_back()
    {
        using var scene = new PhysicsScene();
        var journal = new List<string>();
        var wall = scene.Box("Wall", new Vector2(2f, 0f), new Vector2(1f, 4f));
        scene.Probe<CollisionProbe>(wall).Journal = journal;
        var ball = scene.Ball("Ball", Vector2.Zero, new Vector2(5f, 0f));
        var probe = scene.Probe<CollisionProbe>(ball);
        // Switching the ball off ends the contact from inside its own enter callback. The wall
        // must still get one exit to match its one enter.
        probe.WhenEnter = _ => ball.GameObject.SetActive(false);

        scene.Step(30);
        Assert.Equal(["Wall enter Ball", "Wall exit Ball"], journal);

        // Back from the pool at the start, flying again.
        probe.WhenEnter = null;
        // The hook is cleared first, or the second hit would switch the ball off again. The ball
        // is moved while inactive and gets its velocity once it is active.
        ball.Transform.Position = Vector3.Zero;
        ball.GameObject.SetActive(true);
        ball.velocity = new Vector2(5f, 0f);
        scene.Step(30);
        Assert.Equal(2, probe.Enters);
        // The bounce reverses the velocity without loss, so a ball back from the pool behaves like
        // a new one.
        Assert.Equal(-5f, ball.velocity.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wall_moved_or_resized_while_switched_off_is_met_where_it_is_now_from_its_first_step_back(bool resized)
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("Wall", new Vector2(2f, 0f), new Vector2(1f, 4f));
        var wallProbe = scene.Probe<CollisionProbe>(wall);
        // One step with the wall in its first place, so that there is an old position which could
        // wrongly be kept.
        scene.Step();

        // Out, to the other side of a ball that waits still, and back, as an object of a pool comes back for a new level.
        wall.GameObject.SetActive(false);
        scene.Step();
        var ball = scene.Ball("Ball", new Vector2(-10f, 0f), Vector2.Zero);
        // Unresized, the wall lands right on the ball. Resized, it is centred at -12 and 5 wide,
        // so it reaches to -9.5 and covers the ball's centre at -10; with its old width it would
        // end at -11.5 and the new scale would go untested.
        wall.Transform.Position = new Vector3(resized ? -12f : -10f, 0f, 0f);
        if (resized)
        {
            wall.Transform.LocalScale = new Vector3(5f, 1f, 1f);
        }

        wall.GameObject.SetActive(true);
        // A single step must be enough for the contact, with no extra one to catch up with the
        // move.
        scene.Step();
        Assert.Equal(1, wallProbe.Enters);

        // Nothing is left where it was.
        var stray = scene.Ball("Stray", new Vector2(2f, 0f), Vector2.Zero);
        // The stray ball rests where the wall used to be. A leftover shape there would raise the
        // count or push the ball into motion.
        scene.Step(2);
        Assert.Equal(1, wallProbe.Enters);
        Assert.Equal(0f, stray.velocity.Length());
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_ball_grown_or_shrunk_keeps_its_fixture_without_an_allocation_and_meets_a_wall_at_its_new_size(float scale)
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("Wall", new Vector2(3f, 0f), new Vector2(1f, 4f));
        var wallProbe = scene.Probe<CollisionProbe>(wall);
        var ball = scene.Ball("Ball", new Vector2(0f, 0f), Vector2.Zero, radius: 0.5f);
        var collider = ball.GetComponent<CircleCollider2D>()!;
        scene.Step();
        // Kept to compare by reference later: a change of scale must reshape this fixture, not
        // replace it.
        var fixture = Assert.Single(collider.Fixtures);

        // Once through a change of size first: what the step makes the first time it meets one is not the reshape's.
        ball.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        scene.Step();
        ball.Transform.LocalScale = new Vector3(scale, scale, 1f);
        // The scale is set before the count starts, so only the step that applies the new size is
        // measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(fixture, Assert.Single(collider.Fixtures));

        // The wall's near face is at 2.5: the ball touches it when its centre is one new radius short of it.
        ball.velocity = new Vector2(2f, 0f);
        // Stops at the first step that reports the contact, so the position is read right at the
        // touch. The limit of 200 steps turns a missed wall into a failure instead of an endless
        // loop.
        for (var steps = 0; wallProbe.Enters == 0; steps++)
        {
            Assert.True(steps < 200, "the ball never reached the wall");
            scene.Step();
        }

        // At scale 2 the radius is 1 and the centre should be near 1.5; at scale 0.5 the radius is
        // 0.25 and it should be near 2.25. The margin allows for movement within a step.
        Assert.InRange(ball.Transform.Position.X, 2.5f - (0.5f * scale) - 0.06f, 2.5f - (0.5f * scale) + 0.02f);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_other_side_still_hears_of_the_contact()
    {
        using var scene = new PhysicsScene();
        var capture = new LogCapture();
        Log.AddSink(capture);
        try
        {
            var wall = scene.Box("Wall", new Vector2(2f, 0f), new Vector2(1f, 4f));
            var wallProbe = scene.Probe<CollisionProbe>(wall);
            var ball = scene.Ball("Ball", Vector2.Zero, new Vector2(5f, 0f));
            // The probe calls WhenEnter from its OnCollisionEnter2D, so the log entry names that
            // method and the ball's object.
            scene.Probe<CollisionProbe>(ball).WhenEnter = _ => throw new InvalidOperationException("boom");

            scene.Step(30);

            // Step must return normally and the wall must still have its enter, so one failing
            // listener does not cost the other side its callback.
            Assert.Equal(1, wallProbe.Enters);
            Assert.Contains(capture.Messages(LogLevel.Exception), m => m.Contains("CollisionProbe.OnCollisionEnter2D on 'Ball'", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }
}
