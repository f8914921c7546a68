/*
 * Checks how virtual cameras drive the main camera, and how the main camera maps between world and
 * screen. A virtual camera does not draw: during Step the host picks the live one and copies its
 * pose to the main camera, so the tests change a virtual camera, step, and then read the main
 * camera's transform. The projection tests set the main camera directly and need no frame. The
 * host has to exist before the first object is created.
 */
using System.Numerics;
using Platform.Cameras;
using Platform.Core;
using Platform.Rendering;
using Platform.Tests.Support;

namespace Platform.Tests;

[Collection(EngineCollection.Name)]
public sealed class CameraTests
{
    [Fact]
    public void The_virtual_camera_enabled_last_drives_the_main_camera_and_hands_back_when_switched_off()
    {
        using var host = Hosts.Headless();
        var main = new GameObject("Main").AddComponent<Camera>();
        var first = Virtual("First", new Vector3(1, 2, -10));
        var second = Virtual("Second", new Vector3(-3, 0, -20));

        // Both cameras are enabled and the second was added last, so it wins.
        host.Step();
        Assert.Same(second, host.Cameras.LiveCamera);
        Assert.Equal(new Vector3(-3, 0, -20), main.Transform.Position);

        second.GameObject.SetActive(false);
        host.Step();
        Assert.True(first.IsLive);
        Assert.Equal(new Vector3(1, 2, -10), main.Transform.Position);

        // Enabling again makes it the most recent activation, whatever its place in the scene.
        second.GameObject.SetActive(true);
        // Moved while the other camera is live, so this position must not show until the first
        // camera takes over below.
        first.Transform.Position = new Vector3(9, 9, -9);
        host.Step();
        Assert.Equal(new Vector3(-3, 0, -20), main.Transform.Position);

        // An already-enabled camera made live takes over without being switched off and on.
        first.MakeLive();
        host.Step();
        Assert.Equal(new Vector3(9, 9, -9), main.Transform.Position);

        EngineObject.Destroy(first.GameObject);
        EngineObject.Destroy(second.GameObject);
        host.Step();
        Assert.Null(host.Cameras.LiveCamera);
        // With no virtual camera left, the main camera stays where the last one put it.
        Assert.Equal(new Vector3(9, 9, -9), main.Transform.Position);
    }

    [Fact]
    public void A_following_camera_keeps_its_offset_from_the_target_and_a_looking_camera_faces_its_target()
    {
        using var host = Hosts.Headless();
        var main = new GameObject("Main").AddComponent<Camera>();
        var ball = new GameObject("Ball").Transform;
        var camera = Virtual("Chase", Vector3.Zero);
        camera.Follow = ball;
        camera.FollowOffset = new Vector3(0, -6, -8);
        camera.LookAt = ball;

        ball.Position = new Vector3(4, 1, 0);
        host.Step();

        // Target plus offset: (4, 1, 0) + (0, -6, -8).
        Assert.Equal(new Vector3(4, -5, -8), main.Transform.Position);
        var forward = Vector3.Transform(Vector3.UnitZ, main.Transform.Rotation);
        AssertNear(Vector3.Normalize(new Vector3(0, 6, 8)), forward);

        // The main camera's ray through the screen centre meets the target it looks at.
        var ray = main.ScreenPointToRay(new Vector2(270, 480));
        // The offset (0, -6, -8) is 10 long, so ten units along the centre ray from the camera lie
        // at the ball.
        AssertNear(ball.Position, ray.Origin + (ray.Direction * 10f));

        EngineObject.Destroy(ball.GameObject);
        host.Step();
        // Losing the target leaves the camera in place rather than sending it to the bare offset.
        Assert.Equal(new Vector3(4, -5, -8), main.Transform.Position);
    }

    [Fact]
    public void A_perspective_camera_shows_the_field_larger_the_closer_it_is()
    {
        using var host = Hosts.Headless();
        var main = new GameObject("Main").AddComponent<Camera>();
        main.Perspective = true;
        main.FieldOfView = 90f;
        var ball = new GameObject("Ball").AddComponent<ShapeRenderer>();
        ball.Transform.Position = new Vector3(2, 0, 0);
        var recorder = new RecordingRenderer(new Vector2(540, 960));

        // With a 90° view the screen's 960 pixels span twice the distance: 48 pixels per unit at 10 units.
        main.Transform.Position = new Vector3(0, 0, -10);
        host.World.Draw(recorder);
        main.Transform.Position = new Vector3(0, 0, -5);
        host.World.Draw(recorder);

        // At 10 units the ball's x of 2 lands at 270 + 2 * 48 = 366; at 5 units the scale doubles
        // to 96 pixels per unit, giving 270 + 192 = 462 and twice the radius. The last ten
        // characters of each recorded call are cut off, as they are not compared.
        Assert.Equal(["Circle 366,480 r24", "Circle 462,480 r48"], recorder.Calls.Where(c => c.StartsWith("Circle", StringComparison.Ordinal)).Select(c => c[..^10]));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, 25f)]
    public void A_point_drawn_at_a_screen_point_lies_on_the_ray_through_it_and_maps_back(bool perspective, float pitch)
    {
        using var host = Hosts.Headless();
        var main = new GameObject("Main").AddComponent<Camera>();
        main.Perspective = perspective;
        main.Transform.Position = new Vector3(1, -4, -12);
        main.Transform.EulerAngles = new Vector3(pitch, 0, 0);

        // The points lie off the view's centre, and one is off the z = 0 plane, so an error in
        // depth or tilt would show.
        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(3, 5, 0), new Vector3(-4, -2, 1) })
        {
            var screen = main.WorldToScreenPoint(world);
            var ray = main.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Projects the point onto the ray; the nearest spot on the ray equals the point just
            // when the ray passes through it.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            AssertNear(world, ray.Origin + (ray.Direction * along));
            // Takes the whole screen point, including the depth that the ray above does not use.
            AssertNear(world, main.ScreenToWorldPoint(screen));
        }
    }

    /// <summary>
    /// Adding the component enables the camera, so the order of these calls decides which one is
    /// live first.
    /// </summary>
    private static VirtualCamera Virtual(string name, Vector3 position)
    {
        var camera = new GameObject(name).AddComponent<VirtualCamera>();
        camera.Transform.Position = position;
        return camera;
    }

    /// <summary>
    /// Allows for rounding in the rotation and projection maths; a NaN distance fails too, since it
    /// compares false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, found {actual}");
}
