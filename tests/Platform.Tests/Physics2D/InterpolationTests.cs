/*
 * Checks that drawing a moving ball between fixed steps changes only the drawn pose. Each test
 * loads the same JSON scene, runs some frames and reads the pairs of simulated and drawn positions
 * that the probe on the ball recorded. The headless tests choose the frame time and so can expect
 * exact shares of a step; the window test only looks for a frame that lags.
 */
using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Physics2D;
using Platform.Tests.Support;

namespace Platform.Tests.Physics2D;

[Collection(EngineCollection.Name)]
public sealed class InterpolationTests
{
    // A ball at 5 units a second with a camera, one wall it bounces off, and a probe that sees where it is drawn.
    private const string Scene = """
        {"objects": [
          {"name": "Camera", "position": [0, 0, -10], "components": [{"$type": "Platform.Rendering.Camera"}]},
          {"name": "Wall", "position": [3, 0], "components": [{"$type": "BoxCollider2D", "size": [0.2, 10]}]},
          {"name": "Ball", "components": [
            {"$type": "Rigidbody2D", "gravityScale": 0, "velocity": [5, 0], "fixedRotation": true},
            {"$type": "CircleCollider2D", "radius": 0.25},
            {"$type": "Platform.Rendering.ShapeRenderer", "Shape": "Circle", "Size": [0.5, 0.5], "Color": "#FFFFFF"},
            {"$type": "Platform.Tests.Support.PoseProbe"}]}]}
        """;

    /// <summary>
    /// A step is 0.02 s and moves the ball 0.1. At 0.005 s a frame, the fourth frame steps and the
    /// fifth is a share of 0.25 past it, drawn at x = 0.025. At 1/144 s, the third frame (0.0208)
    /// steps and the fourth (0.0278) is 0.389 of a step past, drawn at 0.0389.
    /// </summary>
    [Theory]
    [InlineData(0.005, 0.25)]
    [InlineData(1.0 / 144, (4.0 / 144 - 0.02) / 0.02)]
    public void Frames_between_steps_draw_the_ball_between_its_last_two_poses_and_the_simulation_is_unchanged(double frameDelta, double firstShare)
    {
        var (plain, _) = Run(frameDelta, interpolate: false);
        var (smooth, probe) = Run(frameDelta, interpolate: true);

        // The same steps, the bounce included: drawing moves nothing that the physics or a hook reads.
        Assert.Equal(plain, smooth);

        // The frame after the first step (x = 0.1 from 0) is drawn at the share of a step the clock has run past it.
        var steps = probe.Poses.Select(p => p.Simulated.X).Distinct().ToList();
        Assert.True(steps.Count > 20, "the ball moved");
        var firstAfterStep = probe.Poses.FindIndex(p => p.Simulated.X > 0f) + 1;
        var (simulated, drawn) = probe.Poses[firstAfterStep];
        Assert.Equal(0.1f, simulated.X, 4);
        Assert.Equal(0.1f * firstShare, drawn.X, 4);

        // Every drawn pose lies between the step before and the step it shows (the bounce turns back within one step).
        for (var i = 1; i < steps.Count - 1; i++)
        {
            // The slack of 0.1 is one step's travel: for poses 1.0 and 1.1 the accepted range is
            // 0.9 to 1.2.
            var low = MathF.Min(steps[i - 1], steps[i]) - 0.1f;
            var high = MathF.Max(steps[i - 1], steps[i]) + 0.1f;
            Assert.All(probe.Poses.Where(p => p.Simulated.X == steps[i]), p => Assert.InRange(p.Drawn.X, low, high));
        }
    }

    [Fact]
    public void A_ball_a_script_places_is_drawn_where_it_was_placed_and_turning_interpolation_off_draws_the_simulated_pose()
    {
        using var content = new TempContent().Write("scenes/Ball.json", Scene);
        using var host = Hosts.Headless(content.Root);
        host.FrameDelta = 0.005;
        host.Physics2D.Interpolation = true;
        host.Start("Ball");
        host.Step(10);
        var ball = host.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Ball");
        var probe = ball.GetComponent<PoseProbe>()!;
        // Ten frames make 0.05 s, two and a half steps, so the drawn pose has to lag here;
        // otherwise the equalities below would prove nothing.
        Assert.NotEqual(probe.Poses[^1].Simulated, probe.Poses[^1].Drawn);

        ball.Transform.Position = new Vector3(-2f, 1f, 0f);
        // Just one frame: it ends at 0.055 s, before the step due at 0.06 s, so the ball is still
        // exactly where it was placed.
        host.Step();
        Assert.Equal(new Vector3(-2f, 1f, 0f), probe.Poses[^1].Drawn);

        // These frames cross the step at 0.06 s, and the one after ends at 0.075 s, between steps,
        // where interpolation left on would still lag.
        host.Step(3);
        host.Physics2D.Interpolation = false;
        host.Step();
        Assert.Equal(probe.Poses[^1].Simulated, probe.Poses[^1].Drawn);
    }

    [DisplayFact]
    public void The_window_draws_moving_bodies_between_fixed_steps()
    {
        using var content = new TempContent().Write("scenes/Ball.json", Scene);
        Log.ConsoleEnabled = false;
        using var host = new WindowHost(new HostOptions { ContentRoot = content.Root, DataPath = Path.Combine(content.Root, "data") }, "Interpolation test");
        host.Open();
        host.Start("Ball");
        host.Run(frames: 40);

        var probe = host.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Ball").GetComponent<PoseProbe>()!;
        // Nothing above sets this, so it checks that the window host turns it on itself.
        Assert.True(host.Physics2D.Interpolation);
        Assert.Contains(probe.Poses, p => p.Drawn.X < p.Simulated.X - 0.001f);
    }

    /// <summary>
    /// Host and content are disposed on return; callers read just the poses the probe still holds
    /// in memory.
    /// </summary>
    private static (List<Vector3> Steps, PoseProbe Probe) Run(double frameDelta, bool interpolate)
    {
        using var content = new TempContent().Write("scenes/Ball.json", Scene);
        using var host = Hosts.Headless(content.Root);
        host.FrameDelta = frameDelta;
        host.Physics2D.Interpolation = interpolate;
        host.Start("Ball");
        var probe = host.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Ball").GetComponent<PoseProbe>()!;
        host.StepSeconds(2);
        return (probe.Poses.Select(p => p.Simulated).ToList(), probe);
    }
}
