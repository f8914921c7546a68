/*
 * Runs the showcase scene with a button pressed and released over and over, and checks that the
 * frames allocate nothing on the test's thread. Warm-up frames come before the measurement.
 */
using Platform.Tests.Support;

namespace Platform.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class UiAllocationTests
{
    [Fact]
    public void Drawing_laying_out_and_pressing_buttons_of_the_showcase_allocates_nothing_per_frame()
    {
        using var host = Hosts.Headless();
        host.Start("UiShowcase");
        host.Step();
        var play = host.Ui.Canvases[0].Transform.Find("Buttons/Play")!;
        // Turns canvas units into pixels, at half a pixel per unit.
        var point = play.GetComponent<Platform.UI.RectTransform>()!.Rect.Center * 0.5f;
        var clicks = 0;
        play.GetComponent<Platform.UI.Button>()!.OnClick.AddListener(() => clicks++);
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // Even frames press and odd ones release, so two frames make one click. Both runs
                // have an even length and end with the pointer up.
                if (i % 2 == 0)
                {
                    host.Script.PointerDown(point);
                }
                else
                {
                    host.Script.PointerUp();
                }

                host.Step();
            }
        }

        Frames(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The warm-up clicks count too: (60 + 600) / 2 = 330.
        Assert.Equal(330, clicks);
    }
}
