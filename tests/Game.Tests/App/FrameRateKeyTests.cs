using App;
using Engine.ScreenDebug;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Input;

namespace Game.Tests.App;

[Collection(ProcessStateCollection.Name)]
public sealed class FrameRateKeyTests
{
    [Fact]
    public void F3_shows_the_frame_rate_overlay_it_survives_a_scene_load_and_F3_hides_and_shows_it_again()
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        GameSetup.Configure(host);
        host.Start("UiShowcase");
        host.Step();
        Assert.Null(host.Scenes.FindFirstObjectByType<FPSDisplay>());

        host.Script.TapKey(Key.F3);
        host.Step();
        var overlay = host.Scenes.FindFirstObjectByType<FPSDisplay>();
        Assert.NotNull(overlay);
        Assert.Equal(GUIDisplay.LastRow, overlay.row);

        host.Scenes.LoadScene("Loading");
        host.Step(2);
        Assert.Same(overlay, host.Scenes.FindFirstObjectByType<FPSDisplay>());

        var shown = new List<bool>();
        for (var i = 0; i < 2; i++)
        {
            host.Script.TapKey(Key.F3);
            host.Step(2); // a tap holds the key for one frame; the next frame lets it go
            shown.Add(overlay.Enabled);
        }

        Assert.Equal([false, true], shown);
        Assert.True(overlay.deltaTime > 0f);
    }
}
