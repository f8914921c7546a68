/*
 * Starts shipped scenes headless and checks them as a whole: that the loading scene gives way to a
 * Main scene with something to draw, and that running frames put no pressure on the garbage
 * collector.
 */
using loading;
using Main.Level;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;

namespace Game.Tests.Flow;

[Collection(ProcessStateCollection.Name)]
public sealed class ShippedScenesTests
{
    [Fact]
    public void The_start_up_scene_hands_over_to_main_which_draws_its_level()
    {
        using var host = new HeadlessHost();
        host.Start("Loading");
        Assert.NotNull(host.Scenes.FindFirstObjectByType<LoadingView>());
        host.Step();

        Assert.Equal("Main", host.Scenes.ActiveScene.Name);
        Assert.NotNull(Camera.Main);
        Assert.NotNull(host.Scenes.FindFirstObjectByType<Level>());
        Assert.NotNull(host.Scenes.FindFirstObjectByType<ShapeRenderer>());
        Assert.NotNull(host.Scenes.FindFirstObjectByType<TextRenderer>());
    }

    [Fact]
    public void Frames_of_the_main_scene_allocate_nothing_after_warm_up()
    {
        using var host = new HeadlessHost();
        host.Start("Main");
        host.Script.HoldKey(Key.Space);
        host.Script.SetTouches((0, new System.Numerics.Vector2(10, 10)));
        // The key and the touch stay held from here on, so the warm-up and the measured frames
        // both run with them down.
        host.Step(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            // Input that changes every frame, so its edges are derived each time.
            if (i % 2 == 0)
            {
                // Even frames press at a new place, from (0, 600) to (598, 2), and odd frames
                // release.
                host.Script.PointerDown(i, 600 - i);
            }
            else
            {
                host.Script.PointerUp();
            }

            host.Step();
        }

        // The counter covers this thread only, and a single byte over the 600 frames fails the
        // test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
