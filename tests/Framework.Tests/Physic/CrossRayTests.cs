/*
 * Checks the casting of a ray from a screen position onto an infinite plane, horizontal or
 * vertical. Each test opens a headless host, places a camera, and casts through the screen centre,
 * the top edge or the pointer. A cast updates isReached and, on a hit, the stored point, so
 * several tests cast twice to see what survives a miss. The host and camera builders at the end
 * are static, and NewHost also serves the collider tests.
 */
using System.Numerics;
using Engine.Physic;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Rendering;

namespace Framework.Tests.Physic;

[Collection(ProcessStateCollection.Name)]
public sealed class CrossRayTests
{
    // 540 × 960 screen: its centre is (270, 480) and its top edge y = 960.
    private static readonly Vector3 s_Centre = new(270, 480, 0);
    private static readonly Vector3 s_Top = new(270, 960, 0);

    [Fact]
    public void A_horizontal_plane_under_a_camera_looking_down_is_hit_at_its_height_and_a_ray_above_the_horizon_misses_keeping_the_point()
    {
        using var host = NewHost();
        var camera = PerspectiveCamera(new Vector3(0, 10, 0), pitch: 20f);
        var cross = new CrossRay(camera, NormalAxis.Horizontal, 2f);

        cross.ThrowRaycast(s_Centre);
        Assert.True(cross.isReached);
        Assert.Equal(2f, cross.point.Y, 4);
        // The camera stands 8 above the plane (10 - 2) and looks 20° down, so the ray travels 8 /
        // tan 20° ≈ 21.98 forward before meeting it.
        Assert.Equal(8f / MathF.Tan(20f * MathF.PI / 180f), cross.point.Z, 3);
        var hit = cross.point;

        // The top edge looks 10° above the horizon with a 60° field of view.
        cross.ThrowRaycast(s_Top);
        Assert.False(cross.isReached);
        Assert.Equal(hit, cross.point);
    }

    [Fact]
    public void The_out_form_writes_the_point_on_a_hit_and_zero_on_a_miss_leaving_the_stored_point()
    {
        using var host = NewHost();
        var cross = new CrossRay(PerspectiveCamera(new Vector3(0, 10, 0), pitch: 20f), NormalAxis.Horizontal, 2f);

        Assert.True(cross.ThrowRaycast(s_Centre, out var hit));
        Assert.Equal(cross.point, hit);

        Assert.False(cross.ThrowRaycast(s_Top, out var missed));
        Assert.Equal(Vector3.Zero, missed);
        // A miss zeroes only the out value. The point from the earlier hit stays, so isReached
        // must be read to know whether that point belongs to the latest cast.
        Assert.Equal(hit, cross.point);
        Assert.False(cross.isReached);
    }

    [Fact]
    public void A_vertical_plane_lies_at_z_minus_offset_and_a_plane_behind_the_camera_or_of_an_unknown_axis_is_missed()
    {
        using var host = NewHost();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);

        Assert.True(new CrossRay(camera, NormalAxis.Vertical, -3f).ThrowRaycast(new Vector3(370, 480, 0), out var point));
        // Pixel 370 is 100 right of the centre, hence 100 pixels' worth of world units in x.
        // Offset -3 puts the plane at z = 3.
        Assert.Equal(new Vector3(100 * camera.UnitsPerPixel(960), 0, 3), point);
        // Offset 12 puts the plane at z = -12, behind the camera at z = -10.
        Assert.False(new CrossRay(camera, NormalAxis.Vertical, 12f).ThrowRaycast(s_Centre, out _));
        Assert.False(new CrossRay(camera, (NormalAxis)7, 0f).ThrowRaycast(s_Centre, out _));
        Assert.Throws<ArgumentNullException>(() => new CrossRay(null!, NormalAxis.Horizontal, 0f));
    }

    [Fact]
    public void A_cast_without_a_position_goes_through_the_pointer()
    {
        using var host = NewHost();
        var cross = new CrossRay(PerspectiveCamera(new Vector3(0, 10, 0), pitch: 20f), NormalAxis.Horizontal, 2f);
        cross.ThrowRaycast(s_Centre);
        var expected = cross.point;

        host.Script.MovePointer(270, 960);
        // The scripted pointer move is followed by a step so that the cast sees the new position.
        host.Step();
        cross.ThrowRaycast();
        Assert.False(cross.isReached);

        host.Script.MovePointer(270, 480);
        host.Step();
        cross.ThrowRaycast();
        Assert.True(cross.isReached);
        Assert.Equal(expected, cross.point);
    }

    internal static HeadlessHost NewHost()
    {
        // The log switch is static and stays off after the host is gone. The caller owns the
        // returned host and must dispose it.
        Log.ConsoleEnabled = false;
        return new HeadlessHost();
    }

    internal static Camera PerspectiveCamera(Vector3 position, float pitch)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Perspective = true;
        camera.FieldOfView = 60f;
        camera.Transform.Position = position;
        // A positive pitch tilts the view downwards, which is what lets the centre ray reach a
        // plane below the camera.
        camera.Transform.EulerAngles = new Vector3(pitch, 0, 0);
        return camera;
    }
}
