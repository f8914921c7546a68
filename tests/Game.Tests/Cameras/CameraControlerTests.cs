/*
 * Checks how drags, pinches, the wheel and the level start move the battle camera. Each test
 * builds its own rig, sends scripted input or calls the controller directly, and reads the
 * positions after the host has stepped. Pan distances follow pixels × gain 20 × frame time, and
 * zoom distances follow pixels × gain 500 / screen height. The main camera is checked too where it
 * has to follow the live virtual camera.
 */
using System.Numerics;
using Engine.DI;
using Engine.InputSystem;
using Engine;

namespace Game.Tests.Cameras;

/// <summary>
/// The rig registers services in the process-wide container, so these tests must not overlap with
/// others that use it.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class CameraControlerTests
{
    public enum Blocker
    {
        StartedOnButton,
        Busy,
        Disabled,
    }

    [Fact]
    public void A_one_finger_drag_moves_the_camera_against_the_finger_by_the_pan_gain()
    {
        using var rig = new CameraRig();

        // 30 pixels in one frame at 60 frames a second and gain 20: 10 units.
        rig.Drag(new Vector2(100, 300), new Vector2(130, 280));

        // Both axes go against the finger: 30 pixels right gives 30 × 20 / 60 = 10 units left, and
        // 20 pixels down gives 6.667 units up. The depth stays at -20.
        Assert.Equal(Round(new Vector3(-10, 20f / 3f, -20)), Round(rig.Battle.Transform.Position));
        Assert.Equal(Round(rig.Battle.Transform.Position), Round(rig.Main.Transform.Position));
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    [InlineData(2, false, true)]
    public void Panning_waits_for_the_level_to_start_on_the_first_player_level_only(int playerLevel, bool started, bool pans)
    {
        using var rig = new CameraRig(playerLevel);
        // The rows separate the two conditions: level 1 pans only once started, while level 2 pans
        // without a start.
        if (started)
        {
            DIContainer.AsSingle<IMakeStarted>()!.MakeStarted();
        }

        rig.Drag(new Vector2(100, 300), new Vector2(130, 300));

        Assert.Equal(pans ? -10f : 0f, rig.Battle.Transform.Position.X, 4);
    }

    [Fact]
    public void A_pinch_closing_the_fingers_by_96_pixels_moves_the_camera_25_units_away_along_its_line()
    {
        using var rig = new CameraRig();
        // This point is 20 units from the origin. The pinch adds 96 × 500 / 1920 = 25, giving 45,
        // so each coordinate grows by 45 / 20 = 2.25: -12 becomes -27 and -16 becomes -36.
        rig.Battle.Transform.Position = new Vector3(0, -12, -16);

        rig.Pinch(new Vector2(540, 400), fromGap: 400, toGap: 304);

        Assert.Equal(new Vector3(0, -27, -36), Round(rig.Battle.Transform.Position));
    }

    [Theory]
    [InlineData(-100000f, 10f)]
    [InlineData(100000f, 60f)]
    public void A_zoom_past_the_range_stops_at_exactly_its_end_on_the_same_line(float pinch, float held)
    {
        using var rig = new CameraRig();
        // (3, 4, -12) has length 13, so dividing by 13 below gives the direction that must survive
        // the clamp. A negative pinch moves closer and ends at 10, a positive one moves away and
        // ends at 60.
        rig.Battle.Transform.Position = new Vector3(3, 4, -12);

        rig.Controller.ZoomCamera(pinch);

        var position = rig.Battle.Transform.Position;
        Assert.Equal(held, position.Length(), 4);
        Assert.Equal(Round(new Vector3(3, 4, -12) / 13f * held), Round(position));
    }

    [Fact]
    public void A_wheel_step_away_from_the_player_pinches_in_by_the_wheel_pixels_and_not_over_the_interface()
    {
        using var rig = new CameraRig();
        rig.Host.Script.MovePointer(100, 300);
        rig.Host.Script.Scroll(1);
        rig.Host.Step();

        // 12 pixels of pinch at gain 500 on 1920 pixels: 3.125 units closer.
        Assert.Equal(-16.875f, rig.Battle.Transform.Position.Z, 4);

        // Over the button the scroll has to be ignored, so the position stays where the first step
        // left it.
        rig.Host.Script.MovePointer(CameraRig.OverButton);
        rig.Host.Script.Scroll(-3);
        rig.Host.Step();
        Assert.Equal(-16.875f, rig.Battle.Transform.Position.Z, 4);
    }

    [Theory]
    [InlineData(Blocker.StartedOnButton)]
    [InlineData(Blocker.Busy)]
    [InlineData(Blocker.Disabled)]
    public void Drags_and_pinches_move_nothing_when(Blocker blocker)
    {
        using var rig = new CameraRig();
        // Only the button case starts on the button. The other cases start on free screen, so
        // nothing but the blocker itself can stop the gesture.
        var start = blocker == Blocker.StartedOnButton ? CameraRig.OverButton : new Vector2(200, 300);
        rig.Controller.Busy = blocker == Blocker.Busy;
        rig.Controller.Enabled = blocker != Blocker.Disabled;

        // Both gestures end off the button.
        rig.Drag(start, start + new Vector2(0, 300));
        // In the button case the fingers start at x 500 and 580, both on the button, and end at
        // 300 and 780, both off it.
        rig.Pinch(start, fromGap: 80, toGap: 480);

        Assert.Equal(new Vector3(0, 0, -20), rig.Battle.Transform.Position);
        Assert.Equal(new Vector3(0, 0, -20), rig.Main.Transform.Position);
    }

    [Fact]
    public void The_level_start_returns_to_the_battle_view_and_switches_to_it()
    {
        using var rig = new CameraRig();
        rig.Manager.SwitchTo("Menu");
        // Switched off beforehand so that the later check proves the level start turns zooming
        // back on.
        rig.Controller.EnableZoom = false;
        rig.Host.Step();
        Assert.Equal(new Vector3(0, 5, -30), rig.Main.Transform.Position);

        DIContainer.AsSingle<IMakeStarted>()!.MakeStarted();
        rig.Host.Step();

        Assert.True(rig.Controller.EnableZoom);
        Assert.Equal("Battle", rig.Manager.GetCurrentCameraView()!.tag);
        Assert.Equal((true, false), (rig.Battle.GameObject.ActiveSelf, rig.Menu.GameObject.ActiveSelf));
        Assert.Equal(new Vector3(0, 0, -20), rig.Main.Transform.Position);
    }

    [Fact]
    public void The_mouse_variant_pans_from_the_lower_half_and_zooms_by_vertical_movement_from_the_upper_half()
    {
        using var rig = new CameraRig();
        rig.Host.Script.PointerDown(130, 300);
        rig.Host.Step();

        // The pointer is at x 130 and the last position passed in is 100, so the 30 pixels pan by
        // 10 units. The gesture's initial y of 300 lies in the lower half of the 1920-pixel
        // screen.
        rig.Controller.EditorController(new InputInfo { initPoint = new Vector3(100, 300, 0), lastPosition = new Vector3(100, 300, 0) });
        Assert.Equal(new Vector3(-10, 0, -20), Round(rig.Battle.Transform.Position));

        // Released, so the move is no drag of its own; zooming needs no button. The release frame shows where it was released.
        rig.Host.Script.PointerUp();
        rig.Host.Step();
        rig.Host.Script.MovePointer(130, 1496);
        rig.Host.Step();
        // Undoes the pan, so the zoom is measured from a distance of exactly 20.
        rig.Battle.Transform.Position = new Vector3(0, 0, -20);
        // Starts at y 1500, in the upper half. The pointer is at 1496 against a last position of
        // 1400, so 96 pixels upward move the camera 25 units away, from 20 to 45.
        rig.Controller.EditorController(new InputInfo { initPoint = new Vector3(100, 1500, 0), lastPosition = new Vector3(130, 1400, 0) });
        Assert.Equal(new Vector3(0, 0, -45), Round(rig.Battle.Transform.Position));
    }

    /// <summary>
    /// Rounds to three decimals so that float error in the camera arithmetic does not break exact
    /// comparisons.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
