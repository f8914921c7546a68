using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Tests.Support;
using Raylib_cs;

namespace Platform.Tests;

[Collection(EngineCollection.Name)]
public sealed class WindowTests
{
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
            var pixelsPerUnit = image.Height / 19.2f;
            int Row(float worldY) => (int)((image.Height / 2f) - (worldY * pixelsPerUnit));
            var middle = image.Width / 2;

            AssertColor(0x20, 0x20, 0x20, Raylib.GetImageColor(image, 3, 3));
            AssertColor(0xFF, 0x00, 0x00, Raylib.GetImageColor(image, middle, Row(6)));
            AssertColor(0x00, 0x00, 0xFF, Raylib.GetImageColor(image, middle, Row(-6)));
            Assert.True(CountBright(image, Row(0.6f), Row(-0.6f)) > 20, "the label drew no white pixels");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The save folder turns into a file while the game runs (as a full or removed disk would refuse
    /// writes, and unlike permissions this holds for root too): a notice shows at the top of the window;
    /// once the folder is back and a save succeeds, it goes.
    /// </summary>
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
        host.Store.Flush();

        Directory.Delete(saves, recursive: true);
        File.WriteAllText(saves, "in the way");
        host.Store.Save("totalMoney", 2, path);
        host.ScreenshotPath = shot;
        host.Run(frames: 20);
        host.ScreenshotPath = null;
        var notice = host.GetSystem<Platform.Storage.SaveNotice>()!;
        Assert.StartsWith("Progress is not being saved: ", notice.Text, StringComparison.Ordinal);
        if (Environment.GetEnvironmentVariable("BOUNCE_SIEGE_KEEP_SHOT") is { Length: > 0 } keep)
        {
            File.Copy(shot, keep, overwrite: true);
        }

        var image = Raylib.LoadImage(shot);
        try
        {
            // The notice's dark red, a little see-through over the background.
            var pixel = Raylib.GetImageColor(image, image.Width / 2, (int)(image.Height / 42f * 0.6f));
            Assert.True(pixel.R > 110 && pixel.G < 60 && pixel.B < 60, $"no notice at the top: #{pixel.R:X2}{pixel.G:X2}{pixel.B:X2}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        File.Delete(saves);
        host.Run(frames: 5);
        host.Store.Flush();
        Assert.Null(notice.Text);
        Assert.Null(host.Store.WriteProblem);
    }

    private static void AssertColor(int r, int g, int b, Color actual)
    {
        const int tolerance = 8;
        Assert.True(
            Math.Abs(actual.R - r) <= tolerance && Math.Abs(actual.G - g) <= tolerance && Math.Abs(actual.B - b) <= tolerance,
            $"expected about #{r:X2}{g:X2}{b:X2}, found #{actual.R:X2}{actual.G:X2}{actual.B:X2}");
    }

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
}
