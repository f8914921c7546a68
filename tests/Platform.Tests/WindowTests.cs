/*
 * Opens real windows through WindowHost and checks what a player would meet: the picture, the bars
 * around it, the notice of a failed save, the remembered placement, clicks and pausing. Each test
 * writes the same small scene into a temporary content folder, then calls Open, Start and Run with
 * a number of frames, in that order. The picture tests set ScreenshotPath before Run, then load
 * the file and compare single pixels with places worked out from the scene's units. The click and
 * minimise tests drive the window from outside through X11 and return at once on other systems.
 */
using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Tests.Support;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Platform.Tests;

[Collection(EngineCollection.Name)]
public sealed class WindowTests
{
    /// <summary>
    /// Red stands above the centre and blue below it, so a picture drawn upside down would swap
    /// them. The box is 3 units high around y 6 and covers 4.5 to 7.5; tests that need plain
    /// background sample outside it. The camera's #202020 is not black, which tells the scene's
    /// background from the bars.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "name": "Camera", "position": [0, 0, -10], "components": [ { "$type": "Platform.Rendering.Camera", "BackgroundColor": "#202020" } ] },
            { "name": "Top", "position": [0, 6], "components": [ { "$type": "Platform.Rendering.ShapeRenderer", "Shape": "Box", "Size": [6, 3], "Color": "#FF0000" } ] },
            { "name": "Bottom", "position": [0, -6], "components": [ { "$type": "Platform.Rendering.ShapeRenderer", "Shape": "Circle", "Size": [3, 3], "Color": "#0000FF" } ] },
            { "name": "Label", "components": [ { "$type": "Platform.Rendering.TextRenderer", "Text": "Smoke", "FontSize": 1, "Color": "#FFFFFF" } ] }
          ]
        }
        """;

    [DisplayFact]
    public void The_window_draws_the_scene_the_right_way_up_into_a_screenshot()
    {
        using var content = new TempContent().Write("scenes/Smoke.json", Scene);
        var shot = Path.Combine(content.Root, "shot.png");
        Log.ConsoleEnabled = false;
        // The host is disposed at the end of this block, before the picture is read. That works
        // because raylib's LoadImage reads into main memory and needs no open window.
        using (var host = new WindowHost(new HostOptions { ContentRoot = content.Root, DataPath = Path.Combine(content.Root, "data") }, "Smoke test"))
        {
            host.Open();
            host.Start("Smoke");
            host.ScreenshotPath = shot;
            host.Run(frames: 5);
        }

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, "the screenshot is empty");
            // The view is 19.2 units high, with world y going up and picture rows going down,
            // hence the minus in Row. In a picture 960 pixels high a unit is 50 pixels, so Row(6)
            // = 480 - 300 = 180 and Row(-6) = 780.
            var pixelsPerUnit = image.Height / 19.2f;
            int Row(float worldY) => (int)((image.Height / 2f) - (worldY * pixelsPerUnit));
            var middle = image.Width / 2;

            // The corner must show the camera's colour, so this also fails if the default window
            // has black bars there.
            AssertColor(0x20, 0x20, 0x20, Raylib.GetImageColor(image, 3, 3));
            AssertColor(0xFF, 0x00, 0x00, Raylib.GetImageColor(image, middle, Row(6)));
            AssertColor(0x00, 0x00, 0xFF, Raylib.GetImageColor(image, middle, Row(-6)));
            // Text of font size 1 around y 0 lies within these rows, 450 to 510 at a height of
            // 960. The pixels are counted because a single fixed one could fall between two
            // letters.
            Assert.True(CountBright(image, Row(0.6f), Row(-0.6f)) > 20, "the label drew no white pixels");
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free, so they are
            // released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The save folder turns into a file while the game runs (as a full or removed disk would refuse
    /// writes, and unlike permissions this holds for root too): a notice shows at the top of the window;
    /// once the folder is back and a save succeeds, it goes.
    /// </summary>
    [DisplayFact]
    public void A_landscape_game_is_letterboxed_with_bars_at_the_sides_of_a_wider_window()
    {
        using var content = new TempContent().Write("scenes/Smoke.json", Scene);
        var shot = Path.Combine(content.Root, "landscape.png");
        Log.ConsoleEnabled = false;
        var identity = new GameIdentity { Name = "Landscape test", DataFolder = "landscape-test", DesignWidth = 1920, DesignHeight = 1080 };
        // The window is wider than the 16:9 design: a height of 540 gives an area 540 * 16 / 9 =
        // 960 wide, which leaves (1200 - 960) / 2 = 120 pixels for each bar.
        var options = new HostOptions { ContentRoot = content.Root, DataPath = Path.Combine(content.Root, "data"), Identity = identity, ScreenWidth = 1200, ScreenHeight = 540 };
        using (var host = new WindowHost(options) { RememberPlacement = false })
        {
            host.Open();
            host.Start("Smoke");
            host.ScreenshotPath = shot;
            host.Run(frames: 5);
            Assert.Equal((960, 540), (host.Screen.Width, host.Screen.Height));
        }

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1200, 540), (image.Width, image.Height));
            // The area covers x 120 to 1079, so 60 and 1140 are the middles of the two bars and
            // 250 is inside the scene, left of the centred label.
            AssertColor(0, 0, 0, Raylib.GetImageColor(image, 60, 270));
            AssertColor(0x20, 0x20, 0x20, Raylib.GetImageColor(image, 250, 270));
            AssertColor(0, 0, 0, Raylib.GetImageColor(image, 1140, 270));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void A_failing_save_shows_a_notice_at_the_top_of_the_window_until_a_save_succeeds()
    {
        using var content = new TempContent().Write("scenes/Smoke.json", Scene);
        var shot = Path.Combine(content.Root, "notice.png");
        var saves = Path.Combine(content.Root, "data", "data");
        var path = Path.Combine(saves, "money.json");
        Log.ConsoleEnabled = false;
        using var host = new WindowHost(new HostOptions { ContentRoot = content.Root, DataPath = Path.Combine(content.Root, "data") }, "Notice test");
        host.Open();
        host.Start("Smoke");
        host.Store.Save("totalMoney", 1, path);
        host.Run(frames: 2);
        // The first save must be on disk before the folder is deleted, so that the folder exists
        // and no earlier write is still under way.
        host.Store.Flush();

        Directory.Delete(saves, recursive: true);
        // A file with the folder's name makes it impossible to create money.json below it.
        File.WriteAllText(saves, "in the way");
        host.Store.Save("totalMoney", 2, path);
        host.ScreenshotPath = shot;
        host.Run(frames: 20);
        host.ScreenshotPath = null;
        var notice = host.GetSystem<Platform.Storage.SaveNotice>()!;
        Assert.StartsWith("Progress is not being saved: ", notice.Text, StringComparison.Ordinal);
        // The temporary content goes away with the test, so the picture is copied out when the
        // variable names a target; unset or empty, nothing is copied.
        if (Environment.GetEnvironmentVariable("BOUNCE_SIEGE_KEEP_SHOT") is { Length: > 0 } keep)
        {
            File.Copy(shot, keep, overwrite: true);
        }

        var image = Raylib.LoadImage(shot);
        try
        {
            // The notice's dark red, a little see-through over the background.
            var pixel = Raylib.GetImageColor(image, image.Width / 2, (int)(image.Height / 42f * 0.6f));
            // The sampled row is 0.6 / 42 of the height down, row 13 of 960. The bare background
            // has 32 in each channel and fails on red alone; the limits are loose because that
            // background shines through.
            Assert.True(pixel.R > 110 && pixel.G < 60 && pixel.B < 60, $"no notice at the top: #{pixel.R:X2}{pixel.G:X2}{pixel.B:X2}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        // Only the obstacle is removed: the folder is not made again and Save is not called again.
        // The store therefore has to recreate the folder and retry the value it could not write,
        // and the frames and the Flush give it the chance.
        File.Delete(saves);
        host.Run(frames: 5);
        host.Store.Flush();
        Assert.Null(notice.Text);
        Assert.Null(host.Store.WriteProblem);
    }

    [DisplayFact]
    public void The_window_opens_at_the_remembered_size_and_place_and_remembers_a_resize()
    {
        using var content = new TempContent().Write("scenes/Smoke.json", Scene);
        var data = Path.Combine(content.Root, "data");
        Directory.CreateDirectory(data);
        // 450 × 800 is exactly 9:16, so the game area fills the window without bars and
        // host.Screen must have the window's own size.
        File.WriteAllText(Path.Combine(data, WindowSettings.FileName), """{"x": 120, "y": 40, "width": 450, "height": 800}""");
        Log.ConsoleEnabled = false;
        var options = new HostOptions { ContentRoot = content.Root, DataPath = data };
        using (var host = new WindowHost(options, "Placement test"))
        {
            host.Open();
            Assert.Equal((450, 800), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            Assert.Equal(new System.Numerics.Vector2(120, 40), Raylib.GetWindowPosition());
            Assert.Equal((450, 800), (host.Screen.Width, host.Screen.Height));

            // The player drags the window somewhere else and makes it larger, then closes it.
            host.Start("Smoke");
            // These go straight to raylib, past the host, so the host has to notice the new size
            // and place by itself while it runs.
            Raylib.SetWindowSize(500, 880);
            Raylib.SetWindowPosition(300, 60);
            host.Run(frames: 3);
        }

        // Read back rather than opened: a window opened straight after one closed crashed now and then inside
        // raylib's InitWindow on the software GL of Xvfb.
        var next = new WindowSettings(new Platform.Storage.KeyValueStore(data), data).Load(default, [], 360, 640);
        // The fallback passed to Load is an all-zero rectangle, so this can match only if the new
        // placement was stored. The empty monitor list keeps the result independent of the display
        // the test runs on.
        Assert.Equal(new PixelRect(300, 60, 500, 880), next);
    }

    [DisplayFact]
    public void A_landscape_window_shows_the_portrait_game_between_bars_and_fullscreen_gives_the_window_back()
    {
        using var content = new TempContent().Write("scenes/Smoke.json", Scene);
        // With the variable set, the picture goes to that folder and outlives the temporary
        // content.
        var shot = Environment.GetEnvironmentVariable("BOUNCE_SIEGE_SHOTS") is { } shots ? Path.Combine(shots, "letterbox.png") : Path.Combine(content.Root, "letterbox.png");
        Log.ConsoleEnabled = false;
        var options = new HostOptions { ContentRoot = content.Root, DataPath = Path.Combine(content.Root, "data"), ScreenWidth = 900, ScreenHeight = 600 };
        using (var host = new WindowHost(options, "Letterbox test") { RememberPlacement = false })
        {
            host.Open();
            host.Start("Smoke");
            host.ScreenshotPath = shot;
            host.Run(frames: 3);

            // 600 pixels high at 9:16 is 337 wide, centred: bars of 281 and 282 pixels.
            Assert.Equal((337, 600), (host.Screen.Width, host.Screen.Height));
            // Taken after the first frames and before the switch, as the place and size that
            // leaving fullscreen must bring back.
            var before = (Raylib.GetWindowPosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            host.ToggleFullscreen();
            // A change of window mode may take effect only after the window's events are handled,
            // so frames run before the size is read, here and after switching back.
            host.Run(frames: 2);
            Assert.True(host.IsFullscreen);
            Assert.Equal((Raylib.GetMonitorWidth(0), Raylib.GetMonitorHeight(0)), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            Assert.Equal(Raylib.GetMonitorHeight(0), host.Screen.Height);

            host.ToggleFullscreen();
            host.Run(frames: 2);
            Assert.False(host.IsFullscreen);
            Assert.Equal(before, (Raylib.GetWindowPosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((900, 600), (image.Width, image.Height));
            // The left bar covers x 0 to 280, the area 281 to 617 and the right bar 618 to 899.
            // The samples at 270 and 630 here, and at 290 and 610 below, lie close to each edge on
            // either side.
            foreach (var x in new[] { 0, 270, 630, 899 })
            {
                AssertColor(0, 0, 0, Raylib.GetImageColor(image, x, 300));
            }

            // Row 20 is about 9 units above the centre, (300 - 20) / 31.25, which is clear of the
            // red box that ends at 7.5.
            foreach (var x in new[] { 290, 450, 610 })
            {
                AssertColor(0x20, 0x20, 0x20, Raylib.GetImageColor(image, x, 20));
            }

            // The scene keeps its shape inside the area: the red box is 6 of the 10.8 units across.
            var red = Enumerable.Range(0, image.Width).Count(x => Raylib.GetImageColor(image, x, (int)(300 - (6 * 600 / 19.2f))) is { R: > 200, G: < 60 });
            // The row counted is 112, through the middle of the box. 337 * 6 / 10.8 is about 187
            // pixels, and the 3 either way allow for rounding at the box's edges.
            Assert.InRange(red, 337 * 6 / 10.8f - 3, 337 * 6 / 10.8f + 3);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Two clicks whose presses and releases reach the window together, within one frame, as a touchpad tap or a
    /// fast clicker sends them: the game sees both, each press and its release on frames of their own, where they were
    /// made. The wheel's steps, which come the same way on X11, all count too.
    /// </summary>
    [DisplayFact]
    public void In_the_window_clicks_and_wheel_steps_sent_within_one_frame_are_each_seen_where_they_were_made()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // The clicks are sent through X11's test extension.
        }

        using var content = new TempContent().Write("scenes/Smoke.json", Scene);
        Log.ConsoleEnabled = false;
        using var host = new WindowHost(new HostOptions { ContentRoot = content.Root, DataPath = Path.Combine(content.Root, "data") }, "Click test");
        host.Open();
        host.Start("Smoke");
        host.AddSystem(new Journal());
        var edges = new List<(bool Down, Vector2 Position)>();
        var wheel = 0f;
        var probe = new GameObject("Probe").AddComponent<HookProbe>();
        probe.WhenUpdate = _ =>
        {
            wheel += host.Input.WheelDelta;
            // A frame adds at most one entry, with Down true if a press is in it. A press and a
            // release on the same frame would therefore lose the release and break the expected
            // sequence.
            if (host.Input.PointerDown || host.Input.PointerUp)
            {
                edges.Add((host.Input.PointerDown, host.Input.PointerPosition));
            }
        };
        host.Run(frames: 2);

        var window = Raylib.GetWindowPosition();
        // The pointer is placed in coordinates of the whole display, so the window's position is
        // added to half its size.
        var centre = new Vector2(window.X + (Raylib.GetScreenWidth() / 2), window.Y + (Raylib.GetScreenHeight() / 2));
        // With no clicks this only moves the pointer, and the two frames let the window see it
        // there before the buttons are pressed.
        X11Pointer.ClickAt((int)centre.X, (int)centre.Y, clicks: 0);
        host.Run(frames: 2);
        X11Pointer.ClickAt((int)centre.X, (int)centre.Y, clicks: 2);
        // X11 reports the wheel as buttons, 4 for a step up and 5 for a step down, so three up and
        // one down must add up to 2. No frame runs between the three calls.
        X11Pointer.ClickAt((int)centre.X, (int)centre.Y, clicks: 3, button: 4);
        X11Pointer.ClickAt((int)centre.X, (int)centre.Y, clicks: 1, button: 5);
        // Two clicks make four edges, each on a frame of its own, so at least four frames are
        // needed; the rest are margin.
        host.Run(frames: 8);

        Assert.Equal([true, false, true, false], edges.Select(e => e.Down));
        var middle = new Vector2(host.Screen.Width / 2f, host.Screen.Height / 2f);
        // The click was rounded to whole display pixels and then mapped into the game area, so a
        // small distance is allowed.
        Assert.All(edges, e => Assert.True(Vector2.Distance(e.Position, middle) <= 1.5f, $"an edge at {e.Position}, the click was at {middle}"));
        Assert.Equal(2f, wheel);
    }

    /// <summary>
    /// Minimising used to stop the loop inside raylib before the host saw it, so the pause never went out;
    /// now the pause is relayed first and the loop then sleeps until the window comes back.
    /// </summary>
    [DisplayFact]
    public void Minimising_relays_pause_before_the_loop_sleeps_and_restoring_resumes()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // The window is minimised through X11, as a window manager would.
        }

        using var content = new TempContent().Write("scenes/Smoke.json", Scene);
        Log.ConsoleEnabled = false;
        const string title = "Minimise test";
        using var host = new WindowHost(new HostOptions { ContentRoot = content.Root, DataPath = Path.Combine(content.Root, "data") }, title);
        var pauses = host.AddSystem(new PauseLog());
        host.Open();
        host.Start("Smoke");
        host.Run(frames: 2);

        // The window is looked up by its title, so the same constant must go to the host and to
        // both calls here.
        Assert.True(X11Window.SetMinimised(title, true), "the test window was not found on the display");
        // Run does not return while the window stays minimised, so the restore has to come from
        // another thread. The delay gives the loop half a second to relay the pause and go to
        // sleep first.
        var restore = Task.Run(async () =>
        {
            await Task.Delay(500);
            X11Window.SetMinimised(title, false);
        });
        host.Run(frames: 4);
        // Makes sure the helper has ended before the host is disposed, and rethrows here if it
        // failed.
        restore.Wait();

        // The whole list is compared, so a repeated pause or resume fails as well as a missing
        // one.
        Assert.Equal([true, false], pauses.Calls);
    }

    /// <summary>
    /// Each channel may differ by 8. That absorbs small drawing differences yet keeps black apart
    /// from the #202020 background, which is 32 away.
    /// </summary>
    private static void AssertColor(int r, int g, int b, Color actual)
    {
        const int tolerance = 8;
        Assert.True(
            Math.Abs(actual.R - r) <= tolerance && Math.Abs(actual.G - g) <= tolerance && Math.Abs(actual.B - b) <= tolerance,
            $"expected about #{r:X2}{g:X2}{b:X2}, found #{actual.R:X2}{actual.G:X2}{actual.B:X2}");
    }

    /// <summary>
    /// Both rows are included, and top must be the smaller row or nothing is counted. All three
    /// channels must exceed 200, so the pure red and blue shapes do not count as label pixels.
    /// </summary>
    private static int CountBright(Image image, int top, int bottom)
    {
        var count = 0;
        for (var y = top; y <= bottom; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var pixel = Raylib.GetImageColor(image, x, y);
                if (pixel.R > 200 && pixel.G > 200 && pixel.B > 200)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Keeps the calls in the order they came, so a test can check the sequence as well as the
    /// number.
    /// </summary>
    private sealed class PauseLog : Platform.Runtime.IHostSystem
    {
        public List<bool> Calls { get; } = new();

        public void ApplicationPause(bool paused) => Calls.Add(paused);
    }
}
