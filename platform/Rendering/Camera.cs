using System.Numerics;
using Platform.Core;
using Platform.Hosting;

namespace Platform.Rendering;

/// <summary>
/// An orthographic camera looking down the world's -Z axis from its transform's position. The enabled
/// camera with the highest depth draws the world.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the height of the view in world units.</summary>
    [SerializeField] private float orthographicSize = 9.6f;

    public Color BackgroundColor = new(24, 28, 40);

    public float Depth;

    /// <summary>Whether screen rays spread from the camera's position rather than run parallel.</summary>
    public bool Perspective;

    /// <summary>The vertical view angle of a perspective camera, in degrees.</summary>
    public float FieldOfView = 60f;

    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The orthographic size must be above 0.");
    }

    /// <summary>The camera that draws the world, or null when none is enabled.</summary>
    public static Camera? Main => GameHost.Current.World.MainCamera;

    /// <summary>World units per screen pixel for a screen of this height.</summary>
    public float UnitsPerPixel(float screenHeight) => orthographicSize * 2f / screenHeight;

    /// <summary>A world point to a screen point in pixels, y up from the bottom (z is the distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Host.Screen;
        var scale = screen.Height / (orthographicSize * 2f);
        var eye = Transform.Position;
        return new Vector3(
            (screen.Width / 2f) + ((world.X - eye.X) * scale),
            (screen.Height / 2f) + ((world.Y - eye.Y) * scale),
            world.Z - eye.Z);
    }

    /// <summary>A screen point (pixels, y up) to the world point on the plane z = camera z + <c>screen.Z</c>.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var screen = Host.Screen;
        var units = UnitsPerPixel(screen.Height);
        var eye = Transform.Position;
        return new Vector3(
            eye.X + ((screenPoint.X - (screen.Width / 2f)) * units),
            eye.Y + ((screenPoint.Y - (screen.Height / 2f)) * units),
            eye.Z + screenPoint.Z);
    }

    /// <summary>
    /// The ray through a screen point (pixels, y up), along the camera's forward axis (+Z unrotated). Orthographic, it
    /// starts on the camera's plane where the point lies; with <see cref="Perspective"/> it starts at the camera and
    /// spreads over <see cref="FieldOfView"/>. The world pass draws orthographically either way.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = Host.Screen;
        var offset = new Vector2(screenPoint.X - (screen.Width / 2f), screenPoint.Y - (screen.Height / 2f));
        var rotation = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (!Perspective)
        {
            var units = UnitsPerPixel(screen.Height);
            return new Ray(Transform.Position + (right * offset.X * units) + (up * offset.Y * units), forward);
        }

        // Distance to the image plane, in pixels, that makes the screen's height span the field of view.
        var focal = screen.Height / 2f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Ray(Transform.Position, Vector3.Normalize((forward * focal) + (right * offset.X) + (up * offset.Y)));
    }

    /// <summary>A world point to drawing coordinates (pixels, y down).</summary>
    internal Vector2 WorldToDraw(Vector3 world, Vector2 screenSize)
    {
        var scale = screenSize.Y / (orthographicSize * 2f);
        var eye = Transform.Position;
        return new Vector2(
            (screenSize.X / 2f) + ((world.X - eye.X) * scale),
            (screenSize.Y / 2f) - ((world.Y - eye.Y) * scale));
    }

    internal float PixelsPerUnit(Vector2 screenSize) => screenSize.Y / (orthographicSize * 2f);

    protected override void OnEnable() => Host.World.AddCamera(this);

    protected override void OnDisable() => Host.World.RemoveCamera(this);
}
