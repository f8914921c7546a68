/*
 * Checks that 300 frames of the playing level allocate no managed memory on the test's thread,
 * once 60 frames have absorbed the one-time allocations.
 */
namespace Examples.Tests;

public sealed class ExamplesSceneTests
{
    [Fact]
    public void Frames_of_the_examples_scene_with_the_level_playing_and_its_overlay_drawn_allocate_nothing_after_warm_up()
    {
        using var scene = new ExamplesScene();
        scene.Find<StartGame>().MakeStarted();
        scene.Host.Step(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Host.Step(300);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
