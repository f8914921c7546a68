/*
 * Checks the 2D simulation from outside, by building a scene, stepping it a fixed number of frames
 * and comparing positions, velocities and callback counts with values worked out by hand. A test
 * makes its own PhysicsScene, adds a CollisionProbe where contacts must be counted, and disposes
 * the scene at its end. Gravity is zero unless a test sets it, so free balls move in straight
 * lines at constant speed. Changes to transforms, layers or scale are followed by a step before
 * their effect on the simulation is checked.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Tests.Support;

namespace Platform.Tests.Physics2D;

[Collection(EngineCollection.Name)]
public sealed class SimulationTests
{
    [Fact]
    public void A_fully_elastic_ball_keeps_its_speed_over_ten_thousand_steps_between_walls()
    {
        using var scene = new PhysicsScene();
        scene.Arena(8f);
        var ball = scene.Ball("Ball", Vector2.Zero, new Vector2(5f, 3f));
        var probe = scene.Probe<CollisionProbe>(ball);
        var speed = ball.velocity.Length();

        scene.Step(10_000);

        // The speed is the root of 34, about 5.83, and may drift by 0.1 percent at most over the
        // whole run.
        Assert.InRange(ball.velocity.Length(), speed * 0.999f, speed * 1.001f);
        // 10,000 steps are 200 s. The centre has 7.5 units between opposite walls, so about 133
        // hits across and 80 up and down are expected; 150 leaves room while still proving that
        // the ball kept bouncing.
        Assert.True(probe.Enters > 150, $"only {probe.Enters} bounces");
        var p = ball.Transform.Position;
        Assert.InRange(p.X, -4f, 4f);
        Assert.InRange(p.Y, -4f, 4f);
    }

    [Fact]
    public void A_dynamic_body_writes_its_pose_to_its_transform_and_a_moved_transform_moves_the_body()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", new Vector2(1f, 2f), new Vector2(1f, 0f));

        scene.Step();
        // One step at speed 1 adds 0.02 to the starting 1.
        Assert.Equal(1.02f, ball.Transform.Position.X, 4);
        Assert.Equal(ball.position.X, ball.Transform.Position.X);

        // A script or tween teleports it; the body follows at the next step and keeps its velocity.
        ball.Transform.Position = new Vector3(-3f, 0f, 0f);
        scene.Step();
        // The step starts from the teleported -3 and adds 0.02, which shows both that the new pose
        // was taken and that the velocity survived.
        Assert.Equal(-2.98f, ball.position.X, 4);
        Assert.Equal(0f, ball.position.Y, 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_body_under_parents_follows_when_an_ancestor_is_moved_after_steps_left_them_alone(int depth)
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", new Vector2(1f, 2f), new Vector2(1f, 0f));
        var top = ball.Transform;
        // Each turn wraps the current top in a new parent, so top ends as the outermost ancestor.
        // With depth 2 the ball sits under Parent 0, which sits under Parent 1.
        for (var i = 0; i < depth; i++)
        {
            var parent = new GameObject("Parent " + i).Transform;
            top.SetParent(parent, worldPositionStays: true);
            top = parent;
        }

        // Steps where only the physics moves the ball, so nothing needs a new pose from the transforms.
        scene.Step(3);
        Assert.Equal(1.06f, ball.position.X, 4);

        // The topmost ancestor is moved: the ball goes with it in the world, and its body follows at the next step.
        top.Position += new Vector3(0f, -4f, 0f);
        scene.Step();
        // The fourth step carries x on from 1.06 to 1.08, while y is the starting 2 less the
        // ancestor's 4. A body that missed the ancestor's move would still be at y 2.
        Assert.Equal(1.08f, ball.position.X, 4);
        Assert.Equal(-2f, ball.position.Y, 4);
        Assert.Equal(ball.position.Y, ball.Transform.Position.Y, 4);
    }

    [Fact]
    public void Switching_to_kinematic_stops_the_body_lets_its_transform_move_it_and_switching_back_keeps_the_body()
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = new Vector2(0f, -10f);
        // Box gives an elastic material; clearing it lets the ball settle on the floor at the end.
        scene.Box("Floor", new Vector2(0f, -5f), new Vector2(20f, 1f)).sharedMaterial = null;
        var ball = scene.Ball("Ball", Vector2.Zero, new Vector2(2f, 0f), material: new PhysicsMaterial2D());
        var probe = scene.Probe<CollisionProbe>(ball);
        scene.Step(5);
        // Counted before the switch, so that the check at the end can tell whether changing type
        // back and forth left the number of bodies as it was.
        var bodies = scene.Physics.BodyCount;

        ball.isKinematic = true;
        Assert.Equal(RigidbodyType2D.Kinematic, ball.bodyType);
        Assert.Equal(Vector2.Zero, ball.velocity);
        var held = ball.Transform.Position;
        // Gravity is still on, so an unchanged position shows that it does not pull a kinematic
        // body.
        scene.Step(10);
        Assert.Equal(held, ball.Transform.Position);

        // A tween moves kinematic balls through their transforms.
        ball.Transform.Position = new Vector3(3f, 1f, 0f);
        scene.Step();
        Assert.Equal(new Vector2(3f, 1f), ball.position);

        ball.isKinematic = false;
        // From y 1 the ball falls 5.25 to rest on the floor's top at -4.5, with its centre at
        // -4.25. That takes about 1 s, and 100 steps give it 2 s. The first five steps were too
        // few to reach the floor, so a counted contact comes from this fall.
        scene.Step(100);
        Assert.Equal(bodies, scene.Physics.BodyCount);
        Assert.True(probe.Enters > 0, "the dynamic ball fell onto the floor again");
        Assert.InRange(ball.position.Y, -4.27f, -4.2f);
    }

    [Fact]
    public void MovePosition_carries_a_kinematic_body_in_one_step_and_keeps_its_velocity()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", Vector2.Zero, Vector2.Zero);
        ball.bodyType = RigidbodyType2D.Kinematic;
        // Set after the change of type, because turning kinematic zeroes the velocity, as the test
        // above checks.
        ball.velocity = new Vector2(0f, 1f);

        ball.MovePosition(new Vector2(2f, 0f));
        scene.Step();
        Assert.Equal(2f, ball.position.X, 4);
        // The velocity alone would have raised y to 0.02. It stays at 0, so the requested move
        // decides where this step ends and the velocity is only kept for later.
        Assert.Equal(0f, ball.position.Y, 4);
        Assert.Equal(new Vector2(0f, 1f), ball.velocity);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_layer_pair_switched_off_does_not_collide(bool ignoreInSettings, bool ignoreAtRunTime)
    {
        // A layer's number is its place in the list, so the empty names matter: they put Ball at 6
        // and Wall at 8, the numbers queried below.
        using var content = new TempContent().Write(
            "settings/Layers.json",
            ignoreInSettings
                ? """{ "layers": ["Default", "", "", "", "", "", "Ball", "", "Wall"], "ignoreCollisions": [["Ball", "Wall"]] }"""
                : """{ "layers": ["Default", "", "", "", "", "", "Ball", "", "Wall"] }""");
        using var scene = new PhysicsScene(content.Root);
        if (ignoreAtRunTime)
        {
            scene.Physics.IgnoreLayerCollision(Layers.NameToLayer("Ball"), Layers.NameToLayer("Wall"));
        }

        var wall = scene.Box("Wall", new Vector2(2f, 0f), new Vector2(1f, 4f), "Wall");
        var ball = scene.Ball("Ball", Vector2.Zero, new Vector2(5f, 0f), layer: "Ball");
        var probe = scene.Probe<CollisionProbe>(ball);

        // One second at speed 5 covers 5 units. An ignored ball ends beyond the wall's far face at
        // 2.5; otherwise it touches at x 1.25 after 0.25 s and comes back with its velocity
        // reversed.
        scene.Step(50);

        var ignored = ignoreInSettings || ignoreAtRunTime;
        Assert.Equal(ignored, scene.Physics.GetIgnoreLayerCollision(6, 8));
        Assert.Equal(ignored ? 0 : 1, probe.Enters);
        Assert.Equal(ignored ? 5f : -5f, ball.velocity.X, 3);
        Assert.Equal(ignored, ball.position.X > wall.Transform.Position.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Changing_an_objects_layer_moves_its_collider_to_that_layers_filter(bool whileDisabled)
    {
        using var content = new TempContent().Write(
            "settings/Layers.json",
            """{ "layers": ["Default", "", "", "", "", "", "Ball", "", "Wall", "Open"], "ignoreCollisions": [["Ball", "Open"]] }""");
        using var scene = new PhysicsScene(content.Root);
        var wall = scene.Box("Wall", new Vector2(2f, 0f), new Vector2(1f, 4f), "Wall");
        var ball = scene.Ball("Ball", Vector2.Zero, new Vector2(5f, 0f), layer: "Ball");
        scene.Step();

        // In the false case the wall stays enabled throughout and its layer changes while it is
        // live. In the true case the change happens while it is disabled and must still count once
        // it is enabled again.
        wall.Enabled = !whileDisabled;
        scene.Step();
        wall.GameObject.Layer = Layers.NameToLayer("Open");
        scene.Step();
        wall.Enabled = true;
        // The three steps so far moved the ball only to 0.3, short of the contact at 1.25, so the
        // wall's first layer never had a chance to stop it. After 50 more it should be near 5.3.
        scene.Step(50);

        Assert.Equal(5f, ball.velocity.X, 3);
        Assert.True(ball.position.X > 3f);
    }

    [Fact]
    public void A_trigger_reports_enter_and_exit_to_both_sides_and_never_bounces()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box("Zone", new Vector2(2f, 0f), new Vector2(1f, 4f), trigger: true);
        var zoneProbe = scene.Probe<CollisionProbe>(zone);
        var ball = scene.Ball("Ball", Vector2.Zero, new Vector2(5f, 0f));
        var ballProbe = scene.Probe<CollisionProbe>(ball);

        // The ball travels 6 units, far enough to clear the zone, which ends at 2.5, so both the
        // enter and the exit fall within the run.
        scene.Step(60);

        Assert.Equal(new Vector2(5f, 0f), ball.velocity);
        Assert.True(ball.position.X > 5f);
        Assert.Equal((1, 1, 0), (zoneProbe.TriggerEnters, zoneProbe.TriggerExits, zoneProbe.Enters));
        Assert.Equal((1, 1, 0), (ballProbe.TriggerEnters, ballProbe.TriggerExits, ballProbe.Enters));
        Assert.Equal("Zone", ballProbe.LastOther);
    }

    [Fact]
    public void A_collision_carries_the_other_collider_the_contact_point_and_normal_and_the_relative_velocity()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("Wall", new Vector2(2f, 0f), new Vector2(1f, 4f));
        var wallProbe = scene.Probe<CollisionProbe>(wall);
        var ball = scene.Ball("Ball", Vector2.Zero, new Vector2(5f, 0f));
        var ballProbe = scene.Probe<CollisionProbe>(ball);
        Collision2D? seen = null;
        var point = Vector2.Zero;
        // Here collider is the other side and otherCollider the receiver's own. The wall has no
        // Rigidbody2D, hence the null rigidbody.
        ballProbe.WhenEnter = collision =>
        {
            seen = collision;
            point = collision.GetContact(0).point;
            Assert.Same(wall, collision.collider);
            Assert.Same(ball.GetComponent<CircleCollider2D>(), collision.otherCollider);
            Assert.Null(collision.rigidbody);
            Assert.Same(ball, collision.otherRigidbody);
            Assert.Same(wall.Transform, collision.transform);
        };

        // Contact comes after about 13 steps; 30 leave time for the bounce but not for a second
        // hit.
        scene.Step(30);

        Assert.NotNull(seen);
        Assert.Equal(1, ballProbe.Enters);
        // Relative velocity is the receiver's minus the other's, taken before the bounce: 5 - 0
        // for the ball and 0 - 5 for the wall. After the bounce the signs would be the other way
        // round.
        Assert.Equal(new Vector2(5f, 0f), ballProbe.LastRelativeVelocity);
        Assert.Equal(new Vector2(-5f, 0f), wallProbe.LastRelativeVelocity);

        // Out of the other collider, towards the receiver.
        Assert.Equal(-1f, ballProbe.LastNormal.X, 4);
        Assert.Equal(1f, wallProbe.LastNormal.X, 4);
        // The wall's near face is at 2 - 0.5 = 1.5.
        Assert.Equal(1.5f, point.X, 1);
        Assert.InRange(ballProbe.LastContactCount, 1, 2);
    }

    [Fact]
    public void Polygon_colliders_take_the_renderers_outline_or_a_unit_box_and_concave_outlines_collide()
    {
        using var scene = new PhysicsScene();
        var boxObject = new GameObject("Box");
        var shape = boxObject.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Box;
        shape.Size = new Vector2(2f, 4f);
        var fromBox = boxObject.AddComponent<PolygonCollider2D>();
        var bare = new GameObject("Bare").AddComponent<PolygonCollider2D>();

        // Half of the 2 by 4 size gives 1 and 2. The points run counter-clockwise from the lower
        // left, and the comparison depends on that order.
        Assert.Equal([new(-1f, -2f), new(1f, -2f), new(1f, 2f), new(-1f, 2f)], fromBox.points);
        Assert.Equal(1, fromBox.pathCount);
        Assert.Equal([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)], bare.points);

        // An L-shaped (concave) outline, split into convex pieces: a ball dropped into its notch lands on the low arm.
        var l = new GameObject("L");
        l.Transform.Position = new Vector3(10f, 0f, 0f);
        // In world space the low arm spans x 11 to 14 with its top at y 1, so a ball of radius
        // 0.25 dropped at x 13 rests at 1.25. Were the notch filled by the convex hull, the
        // surface under the ball would be at y 2 and the range below would fail.
        l.AddComponent<PolygonCollider2D>().points = [new(0f, 0f), new(4f, 0f), new(4f, 1f), new(1f, 1f), new(1f, 4f), new(0f, 4f)];
        scene.Physics.Gravity = new Vector2(0f, -10f);
        var ball = scene.Ball("Ball", new Vector2(13f, 3f), Vector2.Zero, material: new PhysicsMaterial2D());
        scene.Step(100);
        Assert.InRange(ball.position.Y, 1.2f, 1.3f);
    }

    [Fact]
    public void An_edge_chain_bounces_balls_from_inside_and_a_closed_loop_keeps_them_in()
    {
        using var scene = new PhysicsScene();
        var loop = new GameObject("Loop").AddComponent<EdgeCollider2D>();
        // The last point repeats the first, which closes the chain; without it the left side would
        // be open.
        loop.points = [new(-3f, -3f), new(3f, -3f), new(3f, 3f), new(-3f, 3f), new(-3f, -3f)];
        loop.sharedMaterial = PhysicsScene.Elastic;
        var ball = scene.Ball("Ball", Vector2.Zero, new Vector2(4f, 2.5f));
        var probe = scene.Probe<CollisionProbe>(ball);

        scene.Step(1000);

        Assert.InRange(ball.position.X, -3f, 3f);
        Assert.InRange(ball.position.Y, -3f, 3f);
        Assert.True(probe.Enters > 20);
        // Each enter needs its exit, except for a contact still going on when the run stops, which
        // accounts for the extra 1.
        Assert.Equal(probe.Enters, probe.Exits + (scene.Physics.TouchingPairCount > 0 ? 1 : 0));
    }

    [Fact]
    public void A_scaled_object_scales_its_collider_and_a_later_scale_change_rebuilds_it()
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = new Vector2(0f, -10f);
        scene.Box("Floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f)).sharedMaterial = null;
        var ball = scene.Ball("Ball", new Vector2(0f, 3f), Vector2.Zero, radius: 0.5f, material: new PhysicsMaterial2D());
        // Scale 2 makes the radius 0.5 * 2 = 1, so the ball rests at y 1 on a floor whose top is
        // at 0.
        ball.Transform.LocalScale = new Vector3(2f);
        scene.Step(150);
        Assert.InRange(ball.position.Y, 0.97f, 1.01f);

        // Doubling the scale makes the radius 2 while the centre is still near 1, so the ball
        // overlaps the floor and has to be pushed up to y 2.
        ball.Transform.LocalScale = new Vector3(4f);
        scene.Step(150);
        Assert.InRange(ball.position.Y, 1.97f, 2.01f);
    }
}
