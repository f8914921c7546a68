/*
 * Drives the examples scene's cube with a scripted pointer: a tap is checked by the log, a drag by
 * the cube's position and active state. Screen points are world points projected through the main
 * camera, and a step follows each pointer change so that a frame sees it.
 */
using System.Numerics;

namespace Examples.Tests;

public sealed class InputExamplesTests
{
    [Fact]
    public void A_tap_on_the_cube_logs_the_box_hit_and_a_click_and_a_drag_shows_the_cube_only_while_it_lasts()
    {
        using var scene = new ExamplesScene();
        var cube = scene.Object("Cube");
        var eye = scene.Host.World.MainCamera!;
        var at = eye.WorldToScreenPoint(cube.Transform.Position);
        var script = scene.Host.Script;
        // Drops the lines written while the scene started, so the tap's two lines are the whole
        // log.
        scene.Logged.Clear();

        script.PointerDown(at.X, at.Y);
        scene.Host.Step();
        script.PointerUp();
        scene.Host.Step();
        Assert.Equal(["GameObject 'Cube'", "Is clicked..."], scene.Lines);

        // A drag to open ground: the cube follows the pointer over the ground plane, then hides.
        var ground = new Vector3(0f, 0f, 3f);
        var to = eye.WorldToScreenPoint(ground);
        script.PointerDown(at.X, at.Y);
        scene.Host.Step();
        script.MovePointer(to.X, to.Y);
        scene.Host.Step();
        Assert.True(cube.ActiveSelf);
        Assert.True(Vector3.Distance(ground, cube.Transform.Position) < 0.01f);

        script.PointerUp();
        scene.Host.Step();
        Assert.False(cube.ActiveSelf);
    }
}
