using System.Numerics;
using Engine.Camera;
using Engine.DI;
using Game.Tests.Flow;
using Main.Level;
using Platform.Cameras;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Game.Tests.Cameras;

/// <summary>
/// A headless 1080 × 1920 scene with a canvas whose only element is a button on the pixels 400-680 across and
/// 860-1060 up, the input system, a perspective main camera, the battle virtual camera 20 units in front of the
/// field (zoom range 10 … 60), a switched-off menu camera, the cameras manager, the game manager and the camera
/// controller, enabled once the services are in the container.
/// </summary>
internal sealed class CameraRig : IDisposable
{
    /// <summary>A screen point over the button.</summary>
    public static readonly Vector2 OverButton = new(540, 960);

    private const string Scene = """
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
            { "name": "Input", "components": [ { "$type": "Engine.InputSystem.InputSystem", "_initEnableInput": true, "_mainGraphicRaycaster": { "$ref": "canvas" } } ] },
            { "name": "Main Camera", "position": [0, 0, -10], "components": [ { "$type": "Platform.Rendering.Camera", "$id": "main", "Perspective": true } ] },
            { "name": "Battle Camera", "position": [0, 0, -20], "components": [ { "$type": "Platform.Cameras.VirtualCamera", "$id": "battle" } ] },
            { "name": "Menu Camera", "active": false, "position": [0, 5, -30], "components": [ { "$type": "Platform.Cameras.VirtualCamera", "$id": "menu" } ] },
            {
              "name": "Cameras",
              "components": [
                {
                  "$type": "Engine.Camera.VirtualCamerasManager",
                  "_mainCamera": { "$ref": "main" },
                  "m_CamerasViews": [
                    { "m_Tag": "Battle", "m_VirtualCamera": { "$ref": "battle" } },
                    { "m_Tag": "Menu", "m_VirtualCamera": { "$ref": "menu" } }
                  ]
                }
              ]
            },
            { "name": "Game", "components": [ { "$type": "GameManager" } ] },
            {
              "name": "Controller", "active": false,
              "components": [ { "$type": "CameraControler", "BattleCameraView": { "Name": "Battle", "MinDistance": 10, "MaxDistance": 60 } } ]
            }
          ]
        }
        """;

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("bounce-siege-camera-");

    public CameraRig(int playerLevel = 2)
    {
        Directory.CreateDirectory(Path.Combine(_root.FullName, "scenes"));
        File.WriteAllText(Path.Combine(_root.FullName, "scenes", "Cameras.json"), Scene);
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost(new HostOptions { ContentRoot = _root.FullName, ScreenWidth = 1080, ScreenHeight = 1920, Seed = 1 });
        Host.Start("Cameras");

        Manager = Host.Scenes.FindFirstObjectByType<VirtualCamerasManager>()!;
        Manager.Inject();
        Host.Scenes.FindFirstObjectByType<GameManager>()!.Inject();
        var levels = new FakeLevels(idLevel: playerLevel - 1, playerLevel: playerLevel, totalLevels: 10);
        DIContainer.RegisterAsSingle<ILevelsData>(levels);
        DIContainer.RegisterAsSingle<ILevelsGroup>(levels);

        var controller = Host.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Controller");
        controller.SetActive(true);
        Controller = controller.GetComponent<CameraControler>()!;
        Battle = Manager.FindCameraView("Battle")!.virtualCamera!;
        Menu = Manager.FindCameraView("Menu")!.virtualCamera!;
    }

    public HeadlessHost Host { get; }

    public VirtualCamerasManager Manager { get; }

    public CameraControler Controller { get; }

    public VirtualCamera Battle { get; }

    public VirtualCamera Menu { get; }

    /// <summary>The real camera the live virtual camera drives.</summary>
    public Platform.Rendering.Camera Main => Manager.MainCamera!;

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in one frame and releases.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Host.Script.PointerDown(from);
        Host.Step();
        Host.Script.MovePointer(to);
        Host.Step();
        Host.Script.PointerUp();
        Host.Step();
    }

    /// <summary>Two fingers <paramref name="fromGap"/> pixels apart around <paramref name="centre"/> move to <paramref name="toGap"/> apart in one frame.</summary>
    public void Pinch(Vector2 centre, float fromGap, float toGap)
    {
        var half = new Vector2(fromGap / 2f, 0f);
        Host.Script.PointerDown(centre - half);
        Host.Script.SetTouches((0, centre - half), (1, centre + half));
        Host.Step();
        half = new Vector2(toGap / 2f, 0f);
        Host.Script.MovePointer(centre - half);
        Host.Script.SetTouches((0, centre - half), (1, centre + half));
        Host.Step();
        Host.Script.SetTouches();
        Host.Script.PointerUp();
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        _root.Delete(recursive: true);
    }
}
