/*
 * Opens a real window and checks that the camera's distance changes the drawn size of the field.
 * The test writes a small scene to a temporary content folder, zooms to three distances and takes
 * a screenshot at each. RedWidth then measures the red centre square in every picture, and the
 * ratios between those widths are compared with the ratios of the distances. Working with ratios
 * keeps the test independent of the window's size.
 */
using System.Numerics;
using Engine.Camera;
using Platform.Diagnostics;
using Platform.Hosting;
using Raylib_cs;

namespace Game.Tests.Cameras;

/// <summary>
/// Shares the collection of the other tests that touch process-wide state, such as the container
/// and the log switch, so they do not run at the same time.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class WindowZoomTests
{
    /// <summary>
    /// Only the centre area is red enough for RedWidth to count. It is centred on the point the
    /// camera faces, while the side areas, the base and the ball lie above or below the middle row.
    /// The zoom range of 12 to 40 gives the two end distances the test relies on.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "name": "Main Camera", "position": [0, 0, -24], "components": [ { "$type": "Platform.Rendering.Camera", "$id": "main", "Perspective": true, "BackgroundColor": "#1B2033" } ] },
            { "name": "Battle Camera", "position": [0, 0, -24], "components": [ { "$type": "Platform.Cameras.VirtualCamera", "$id": "battle" } ] },
            {
              "name": "Cameras",
              "components": [ { "$type": "Engine.Camera.VirtualCamerasManager", "_mainCamera": { "$ref": "main" }, "m_CamerasViews": [ { "m_Tag": "Battle", "m_VirtualCamera": { "$ref": "battle" } } ] } ]
            },
            {
              "name": "Controller", "active": false,
              "components": [ { "$type": "CameraControler", "BattleCameraView": { "Name": "Battle", "MinDistance": 12, "MaxDistance": 40 } } ]
            },
            {
              "name": "Field",
              "children": [
                { "name": "Ground", "components": [ { "$type": "Platform.Rendering.ShapeRenderer", "Shape": "RoundedBox", "Size": [10, 17], "Roundness": 0.1, "Color": "#2A3150", "SortingOrder": -1 } ] },
                { "name": "Player Base", "position": [0, -6.5], "components": [ { "$type": "Platform.Rendering.ShapeRenderer", "Shape": "RoundedBox", "Size": [9, 3], "Roundness": 0.2, "Color": "#4C8DF0" } ] },
                { "name": "Area", "components": [ { "$type": "Platform.Rendering.ShapeRenderer", "Shape": "Box", "Size": [4, 4], "Color": "#E04848" } ] },
                { "name": "Area Left", "position": [-3, 5], "components": [ { "$type": "Platform.Rendering.ShapeRenderer", "Shape": "Box", "Size": [3, 3], "Color": "#E0A040" } ] },
                { "name": "Area Right", "position": [3, 5], "components": [ { "$type": "Platform.Rendering.ShapeRenderer", "Shape": "Box", "Size": [3, 3], "Color": "#60C060" } ] },
                { "name": "Ball", "position": [1.5, -3.5], "components": [ { "$type": "Platform.Rendering.ShapeRenderer", "Shape": "Circle", "Size": [1, 1], "Color": "#FFFFFF", "SortingOrder": 2 } ] },
                { "name": "Ball Number", "position": [1.5, -3.5], "components": [ { "$type": "Platform.Rendering.TextRenderer", "Text": "2", "FontSize": 0.6, "Color": "#1B2033", "SortingOrder": 3 } ] }
              ]
            }
          ]
        }
        """;

    [DisplayFact]
    public void Zooming_in_and_out_changes_how_much_of_the_field_the_window_shows()
    {
        var root = Directory.CreateTempSubdirectory("bounce-siege-zoom-");
        // Screenshots go to the folder named by the environment variable when it is set, which
        // keeps them for viewing. Otherwise they land in the temporary folder and are deleted with
        // it.
        var shots = Environment.GetEnvironmentVariable("BOUNCE_SIEGE_SHOTS") ?? root.FullName;
        Directory.CreateDirectory(Path.Combine(root.FullName, "scenes"));
        File.WriteAllText(Path.Combine(root.FullName, "scenes", "Zoom.json"), Scene);
        Log.ConsoleEnabled = false;
        var widths = new List<int>();
        try
        {
            using (var host = new WindowHost(new HostOptions { ContentRoot = root.FullName, DataPath = Path.Combine(root.FullName, "data") }, "Zoom"))
            {
                host.Open();
                host.Start("Zoom");
                // The cameras manager goes into the container before the controller object,
                // inactive in the scene, is switched on. Activating the controller first would
                // start it without that service.
                host.Scenes.FindFirstObjectByType<VirtualCamerasManager>()!.Inject();
                var controllerObject = host.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Controller");
                controllerObject.SetActive(true);
                var controller = controllerObject.GetComponent<CameraControler>()!;

                // As far as the range allows, back at the start, then as close as it allows: pinches of ±5000 pixels.
                foreach (var (name, pinch) in new[] { ("out", 5000f), ("middle", -16f * host.Screen.Height / 500f), ("in", -5000f) })
                {
                    // Zoom moves by pinch × 500 / screen height. The first pinch is far past the
                    // range and stops at 40, the second is sized to come exactly 16 units closer,
                    // to 24, and the third stops at 12. The order matters, since the middle step
                    // counts from the far end.
                    controller.ZoomCamera(pinch);
                    var shot = Path.Combine(shots, $"zoom-{name}.png");
                    // The path has to be set before the frames run, because the picture is read
                    // back right after them.
                    host.ScreenshotPath = shot;
                    host.Run(frames: 3);
                    widths.Add(RedWidth(shot));
                }
            }

            // The centre area is 4 units wide: its width on screen goes as 1 / distance (40, 24, 12).
            Assert.InRange(widths[1] / (float)widths[0], 40f / 24f * 0.95f, 40f / 24f * 1.05f);
            // Halving the distance from 24 to 12 should double the width. The 5 % margin on either
            // side, 1.9 to 2.1, absorbs the rounding of edges to whole pixels.
            Assert.InRange(widths[2] / (float)widths[1], 2f * 0.95f, 2f * 1.05f);
        }
        finally
        {
            // The window host is disposed inside the try block, so its data folder under this root
            // is no longer in use when the tree is deleted.
            root.Delete(recursive: true);
        }
    }

    /// <summary>The run of red pixels across the middle row of the screenshot.</summary>
    private static int RedWidth(string file)
    {
        // The image lives in native memory that the garbage collector does not track, hence the
        // unload in the finally block.
        var image = Raylib.LoadImage(file);
        try
        {
            var count = 0;
            // The middle row crosses the centre area at every zoom, because the camera moves
            // straight along its line to the field's centre.
            var y = image.Height / 2;
            for (var x = 0; x < image.Width; x++)
            {
                var pixel = Raylib.GetImageColor(image, x, y);
                // The area's colour #E04848 is (224, 72, 72) and passes. The orange #E0A040 has a
                // green of 160 and white has 255, so neither is counted.
                if (pixel.R > 200 && pixel.G < 100 && pixel.B < 100)
                {
                    count++;
                }
            }

            return count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
