/*
 * Taps F3 in the game on a headless host and looks the overlay up among the scene objects. One
 * test follows a single overlay instance through a scene load and two more taps; the other
 * compares its rectangle with those of the visible buttons. A tap reaches the game only when the
 * host is stepped, so a Step comes before the checks.
 */
using App;
using Engine.ScreenDebug;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Input;
using Platform.UI;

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
        Assert.Equal(FrameRateKey.OverlayRow, overlay.row);

        host.Scenes.LoadScene("Loading");
        host.Step(2);
        // It must be the same instance: an overlay built anew by the loaded scene would fail here.
        Assert.Same(overlay, host.Scenes.FindFirstObjectByType<FPSDisplay>());

        var shown = new List<bool>();
        for (var i = 0; i < 2; i++)
        {
            host.Script.TapKey(Key.F3);
            host.Step(2); // a tap holds the key for one frame; the next frame lets it go
            shown.Add(overlay.Enabled);
        }

        // The overlay is on before the loop, so the first tap hides it and the second shows it.
        Assert.Equal([false, true], shown);
        Assert.True(overlay.deltaTime > 0f);
    }

    [Fact]
    public void The_overlay_in_the_game_covers_no_button()
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        GameSetup.Configure(host);
        host.Start("Loading");
        host.Step(3);
        host.Script.TapKey(Key.F3);
        host.Step(2);
        var overlay = host.Scenes.FindFirstObjectByType<FPSDisplay>()!.Rect;
        Assert.True(overlay.Width > 0f);

        var buttons = new List<Button>();
        host.Scenes.FindObjectsByType(buttons);
        var shown = buttons.Where(b => b.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(shown);
        foreach (var button in shown)
        {
            var canvas = button.GameObject.GetComponentInParent<Canvas>()!;
            var scale = canvas.ScaleFactor;
            var rect = button.GetComponent<RectTransform>()!.Rect;
            // The canvas measures up from the bottom, the overlay down from the top. A canvas 1920
            // high at scale 0.5 gives a screen height of 960; a button from y 100 to 200 then has
            // its top at 860 and its bottom at 910.
            var screenHeight = canvas.Rect.Size.Y * scale;
            var (left, top) = (rect.Min.X * scale, screenHeight - (rect.Max.Y * scale));
            var (right, bottom) = (rect.Max.X * scale, screenHeight - (rect.Min.Y * scale));
            // One rectangle wholly past any side of the other is enough; shared edges count as
            // apart.
            var apart = right <= overlay.X || left >= overlay.X + overlay.Width || bottom <= overlay.Y || top >= overlay.Y + overlay.Height;
            Assert.True(apart, $"the overlay {overlay} covers the button '{button.GameObject.Name}' ({left:0}, {top:0}) to ({right:0}, {bottom:0})");
        }
    }
}
