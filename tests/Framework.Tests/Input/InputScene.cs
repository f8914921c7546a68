using System.Globalization;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Framework.Tests.Input;

/// <summary>
/// A headless host on a scene of its own content: a canvas (540 × 960 screen, half a pixel per unit) whose
/// only element is a button on the pixels 200-340 across and 430-530 up, and an input system with the
/// settings given.
/// A capture, when given, receives the log from the scene's creation on.
/// </summary>
public sealed class InputScene : IDisposable
{
    /// <summary>A screen point over the button.</summary>
    public static readonly System.Numerics.Vector2 OverButton = new(270, 480);

    /// <summary>A screen point off the user interface.</summary>
    public static readonly System.Numerics.Vector2 OffInterface = new(100, 100);

    private readonly string _root;

    private InputScene(string root, HeadlessHost host)
    {
        _root = root;
        Host = host;
    }

    public HeadlessHost Host { get; }

    public static InputScene Create(bool passThroughUI = true, float smoothDrag = 0f, bool withHitTester = true, bool enableInput = true, LogCapture? capture = null)
    {
        var root = Directory.CreateTempSubdirectory("bounce-siege-input-").FullName;
        var tester = withHitTester ? """, "_mainGraphicRaycaster": { "$ref": "canvas" }""" : string.Empty;
        var settings = string.Create(CultureInfo.InvariantCulture, $$"""
            "_initEnableInput": {{(enableInput ? "true" : "false")}}, "_passThroughUI": {{(passThroughUI ? "true" : "false")}}, "_smoothDrag": {{smoothDrag}}{{tester}}
            """);
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "Input.json"), $$"""
            {
              "objects": [
                {
                  "$id": "canvas", "name": "Canvas",
                  "components": [ { "$type": "Platform.UI.Canvas" }, { "$type": "Platform.UI.UiHitTester" } ],
                  "children": [
                    {
                      "name": "Button",
                      "components": [
                        { "$type": "Platform.UI.RectTransform", "SizeDelta": [280, 200] },
                        { "$type": "Platform.UI.Image" },
                        { "$type": "Platform.UI.Button" }
                      ]
                    }
                  ]
                },
                { "name": "Input", "components": [ { "$type": "Engine.InputSystem.InputSystem", {{settings}} } ] }
              ]
            }
            """);
        Log.ConsoleEnabled = false;
        var host = new HeadlessHost(new HostOptions { ContentRoot = root, Seed = 1 });

        // The new host resets the log's sinks, so the capture goes in after it and before the scene is built.
        if (capture is not null)
        {
            Log.AddSink(capture);
        }

        host.Start("Input");
        return new InputScene(root, host);
    }

    /// <summary>Holds the pointer down at a point and runs a frame.</summary>
    public void Down(System.Numerics.Vector2 point)
    {
        Host.Script.PointerDown(point);
        Host.Step();
    }

    /// <summary>Moves the held pointer and runs a frame.</summary>
    public void Move(float x, float y)
    {
        Host.Script.MovePointer(x, y);
        Host.Step();
    }

    /// <summary>Releases the pointer and runs a frame.</summary>
    public void Up()
    {
        Host.Script.PointerUp();
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
