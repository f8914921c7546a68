/*
 * Guards the frame loop against garbage: after a warm-up, 600 frames with a key held, a touch down
 * and a changing pointer must not allocate a single byte on the calling thread.
 */
using Platform.Core;
using Platform.Input;
using Platform.Tests.Support;

namespace Platform.Tests;

[Collection(EngineCollection.Name)]
public sealed class AllocationTests
{
    [Fact]
    public void Frames_of_the_main_scene_allocate_nothing_after_warm_up()
    {
        using var host = Hosts.Headless();
        host.Start("Main");
        var ticker = new GameObject("Ticker").AddComponent<Ticker>();
        host.Script.HoldKey(Key.Space);
        host.Script.SetTouches((0, new System.Numerics.Vector2(10, 10)));
        // Lets one-time costs such as JIT compilation and growing buffers happen before the
        // counter is read.
        host.Step(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            // Input that changes every frame, so its edges are derived each time.
            if (i % 2 == 0)
            {
                host.Script.PointerDown(i, 600 - i);
            }
            else
            {
                host.Script.PointerUp();
            }

            host.Step();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // 120 warm-up frames plus 600 measured ones, which proves that the component was really
        // updated throughout the measurement.
        Assert.Equal(720, ticker.Updates);
    }
}
