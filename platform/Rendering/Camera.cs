using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A camera at its transform's position looking along its forward axis (+Z unrotated; a 2D field lies on
/// z = 0 in front of a camera at negative z). Orthographic, it sees <see cref="OrthographicSize"/> × 2 units
/// of height whatever its distance; with <see cref="Perspective"/> it sees more the farther it is, over
/// <see cref="FieldOfView"/>, so moving it towards or away from the field zooms. Drawing, screen points and
/// rays all follow the same projection. The enabled camera with the highest depth draws the world.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the height of the view in world units.</summary>
    [SerializeField] private float orthographicSize = 9.6f;

    /// <summary>The colour the world pass clears to.</summary>
    public Color BackgroundColor = new(24, 28, 40);

    /// <summary>Among enabled cameras, the one of the highest depth is the main camera (the first enabled on a tie).</summary>
    public float Depth;

    private bool _inPass;
    private Vector3 _passPosition;
    private Quaternion _passToView;
    private float _passHeight;
    private float _passFocal;

    /// <summary>The least distance in front of a perspective camera at which it draws.</summary>
    public const float NearDistance = 0.01f;

    /// <summary>Whether the view spreads from the camera's position (perspective) rather than run parallel.</summary>
    public bool Perspective;

    /// <summary>The vertical view angle of a perspective camera, in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Half the height of the view in world units; above 0.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The orthographic size must be above 0.");
    }

    /// <summary>The camera that draws the world, or null when none is enabled.</summary>
    public static Camera? Main => ServiceRegistry.Current.Get<RenderWorld>().MainCamera;

    /// <summary>World units per screen pixel for a screen of this height, orthographically (see <see cref="OrthographicSize"/>).</summary>
    public float UnitsPerPixel(float screenHeight) => orthographicSize * 2f / screenHeight;

    /// <summary>A world point to a screen point in pixels, y up from the bottom (z is the distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Services.Get<ScreenInfo>();
        var view = ToView(world);
        var scale = Scale(screen.Height, view.Z);
        return new Vector3((screen.Width / 2f) + (view.X * scale), (screen.Height / 2f) + (view.Y * scale), view.Z);
    }

    /// <summary>A screen point (pixels, y up) to the world point <c>screen.Z</c> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var screen = Services.Get<ScreenInfo>();
        var units = 1f / Scale(screen.Height, screenPoint.Z);
        var rotation = Transform.Rotation;
        var offset = new Vector3((screenPoint.X - (screen.Width / 2f)) * units, (screenPoint.Y - (screen.Height / 2f)) * units, screenPoint.Z);
        return Transform.Position + Vector3.Transform(offset, rotation);
    }

    /// <summary>
    /// The ray through a screen point (pixels, y up), along the camera's forward axis (+Z unrotated). Orthographic, it
    /// starts on the camera's plane where the point lies; with <see cref="Perspective"/> it starts at the camera and
    /// spreads over <see cref="FieldOfView"/>.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = Services.Get<ScreenInfo>();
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

        return new Ray(Transform.Position, Vector3.Normalize((forward * Focal(screen.Height)) + (right * offset.X) + (up * offset.Y)));
    }

    /// <summary>A world point to drawing coordinates (pixels, y down).</summary>
    public Vector2 WorldToDraw(Vector3 world, Vector2 screenSize) => WorldToDraw(world, screenSize, out _);

    /// <summary>A world point to drawing coordinates (pixels, y down), with the screen pixels per world unit there.</summary>
    public Vector2 WorldToDraw(Vector3 world, Vector2 screenSize, out float pixelsPerUnit)
    {
        var view = ToView(world);
        var scale = Scale(screenSize.Y, view.Z);
        pixelsPerUnit = scale;
        return new Vector2((screenSize.X / 2f) + (view.X * scale), (screenSize.Y / 2f) - (view.Y * scale));
    }

    /// <summary>Screen pixels per world unit at <paramref name="world"/>: the same everywhere orthographically, less with distance in perspective.</summary>
    public float PixelsPerUnit(Vector2 screenSize, Vector3 world) => Scale(screenSize.Y, ToView(world).Z);

    /// <summary>A world point in the camera's frame: x right, y up, z forward from the camera.</summary>
    private Vector3 ToView(Vector3 world) => _inPass
        ? Vector3.Transform(world - _passPosition, _passToView)
        : Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// The world pass is about to draw through this camera: its pose and projection are taken once for every
    /// renderer of the pass instead of once per point.
    /// </summary>
    internal void BeginPass(float screenHeight)
    {
        _passPosition = Transform.Position;
        _passToView = Quaternion.Conjugate(Transform.Rotation);
        _passHeight = screenHeight;
        _passFocal = Focal(screenHeight);
        _inPass = true;
    }

    /// <summary>The world pass is over; the camera follows its transform again.</summary>
    internal void EndPass() => _inPass = false;

    /// <summary>Pixels per world unit at <paramref name="depth"/> in front of the camera.</summary>
    private float Scale(float screenHeight, float depth)
    {
        if (!Perspective)
        {
            return screenHeight / (orthographicSize * 2f);
        }

        // Points at or behind the camera are held at the near distance rather than flipped or divided by zero.
        var focal = _inPass && screenHeight == _passHeight ? _passFocal : Focal(screenHeight);
        return focal / MathF.Max(depth, NearDistance);
    }

    /// <summary>Distance to the image plane, in pixels, that makes the screen's height span the field of view.</summary>
    private float Focal(float screenHeight) => screenHeight / 2f / MathF.Tan(FieldOfView * MathF.PI / 360f);

    /// <inheritdoc/>
    protected override void OnEnable() => Services.Get<RenderWorld>().AddCamera(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Services.Get<RenderWorld>().RemoveCamera(this);
}
