using System.Numerics;
using Custom.Logic;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics2D;
using Platform.Rendering;

namespace Main.Level;

/// <summary>
/// Stages the level the levels manager loads: centres its outer border on the world origin, moves the spawn point
/// onto the player's starting area, and places the battle camera so the whole border fits the part of the screen
/// the top bar and the purchase row leave free. Levels of any size and place therefore play on the same screen.
/// </summary>
/// <remarks>
/// The border is the level's edge colliders on the layer "Wall". The camera stays on the line through the origin,
/// where the camera controller zooms, so a zoom keeps the level in the middle of the free part.
/// </remarks>
public sealed class FieldFraming : Behaviour, ILevelReplaced
{
    private const string WallLayer = "Wall";

    [SerializeField] private LevelsManager? _levelsManager = null;
    [SerializeField] private Transform? _spawnPoint = null;
    [SerializeField] private Transform? _battleCamera = null;
    [SerializeField] private Camera? _camera = null;
    [SerializeField] private CameraControler? _cameraControler = null;

    /// <summary>The screen the layout is authored for, in canvas units.</summary>
    public Vector2 ReferenceSize = new(1080f, 1920f);

    /// <summary>Canvas units kept free above the field (the top bar).</summary>
    public float TopMargin = 220f;

    /// <summary>Canvas units kept free below the field (the purchase row).</summary>
    public float BottomMargin = 300f;

    /// <summary>Canvas units kept free on each side of the field.</summary>
    public float SideMargin = 24f;

    /// <summary>How far the player may zoom in and out, as factors of the framed distance.</summary>
    public Vector2 ZoomRange = new(0.6f, 1.5f);

    private readonly List<EdgeCollider2D> _edges = new();
    private readonly List<Area> _areas = new();
    private Action<ILevel>? _onLevelLoaded;
    private ILevelsManager? _levels;
    private int _framedInset;

    /// <summary>The world rectangle of the framed level's border after centring: its centre is the origin.</summary>
    public Vector2 FieldSize { get; private set; }

    /// <summary>The camera's distance from the field that frames it.</summary>
    public float FramedDistance { get; private set; }

    /// <summary>Stages <paramref name="level"/>; called by the levels manager once the level is instantiated.</summary>
    /// <exception cref="ContentException">
    /// The level could never be played: no border, a border that is not a closed outline of at least three points, an
    /// area outside the border, or no starting area. The message names the level's file and the object.
    /// </exception>
    public void Frame(ILevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var played = (Level)level;
        var root = played.GameObject;
        var file = played.SourceFile ?? $"the generated level '{root.Name}'";
        var (min, max) = BorderBounds(root, file);
        var centre = (min + max) / 2f;
        root.Transform.Position -= new Vector3(centre, 0f);
        FieldSize = max - min;

        if (_spawnPoint is not null)
        {
            _spawnPoint.Position = StartArea(root, file).Transform.Position;
        }
        else
        {
            StartArea(root, file);
        }

        PlaceCamera();
    }

    protected override void OnEnable()
    {
        var manager = _levelsManager ?? throw new InvalidOperationException($"FieldFraming on '{GameObject.Name}': _levelsManager is not set; expected the scene's LevelsManager.");
        _onLevelLoaded ??= Frame;
        manager.SubscribeLevelLoaded(_onLevelLoaded);
        _levels = LevelReplacing.Listen(this);
    }

    protected override void OnDisable() => LevelReplacing.Stop(ref _levels, this);

    /// <summary>Stages the level built in place of the last.</summary>
    public void LevelReplaced(ILevel level) => Frame(level);

    // A strip kept at the bottom of the screen (an ad banner) lifts the canvas: the field is framed again above it.
    protected override void LateUpdate()
    {
        if (this.Host.Screen.BottomInset != _framedInset && FieldSize != Vector2.Zero)
        {
            PlaceCamera();
        }
    }

    private void PlaceCamera()
    {
        // The canvas lays out above the screen's bottom inset; the screen is taller than the canvas by that much.
        var screen = this.Host.Screen;
        _framedInset = screen.BottomInset;
        var inset = screen.LayoutHeight > 0 ? screen.BottomInset * ReferenceSize.Y / screen.LayoutHeight : 0f;
        var free = new Vector2(ReferenceSize.X - (2f * SideMargin), ReferenceSize.Y - TopMargin - BottomMargin);
        var unitsPerPixel = MathF.Max(FieldSize.X / free.X, FieldSize.Y / free.Y);
        var visibleHeight = (ReferenceSize.Y + inset) * unitsPerPixel;

        // The free part's centre sits (bottom − top) / 2 canvas units above the screen's centre.
        var below = (BottomMargin + inset - TopMargin) / 2f * unitsPerPixel;
        var camera = _camera;
        float distance;
        if (camera is { Perspective: true })
        {
            distance = visibleHeight / 2f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        }
        else
        {
            distance = 10f;
            if (camera is not null)
            {
                camera.OrthographicSize = visibleHeight / 2f;
            }
        }

        FramedDistance = distance;
        if (_battleCamera is not null)
        {
            _battleCamera.Position = new Vector3(0f, -below, -distance);
        }

        if (_cameraControler is not null)
        {
            _cameraControler.BattleCameraView.MinDistance = distance * ZoomRange.X;
            _cameraControler.BattleCameraView.MaxDistance = distance * ZoomRange.Y;
            _cameraControler.CurrentCameraView.MinDistance = distance * ZoomRange.X;
            _cameraControler.CurrentCameraView.MaxDistance = distance * ZoomRange.Y;
        }
    }

    private (Vector2 Min, Vector2 Max) BorderBounds(GameObject root, string file)
    {
        var wall = Layers.NameToLayer(WallLayer);
        _edges.Clear();
        root.GetComponentsInChildren(_edges, includeInactive: true);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var edge in _edges)
        {
            if (edge.GameObject.Layer != wall)
            {
                continue;
            }

            var world = edge.Transform.LocalToWorldMatrix;
            foreach (var point in edge.points)
            {
                var at = Vector3.Transform(new Vector3(point + edge.offset, 0f), world);
                min = Vector2.Min(min, new Vector2(at.X, at.Y));
                max = Vector2.Max(max, new Vector2(at.X, at.Y));
            }
        }

        CheckOutline(root, file, wall);
        if (!(min.X < max.X && min.Y < max.Y))
        {
            throw new ContentException(file, root.Name, $"no border; expected an EdgeCollider2D named \"Border\" on the layer \"{WallLayer}\" around the field, a closed outline of at least three points");
        }

        return (min, max);
    }

    // The outer border must enclose the field and every area, or a level can never be won.
    private void CheckOutline(GameObject root, string file, int wall)
    {
        foreach (var edge in _edges)
        {
            if (edge.GameObject.Layer != wall || edge.GameObject.Name != "Border")
            {
                continue;
            }

            var points = edge.points;
            var distinct = points.Distinct().Count();
            if (points.Length < 4 || distinct < 3 || points[0] != points[^1])
            {
                throw new ContentException(file, $"{edge.GameObject.Name}.points", $"expected a closed outline of at least three points (the last repeating the first), found {points.Length} points, {distinct} of them different");
            }

            var world = edge.Transform.LocalToWorldMatrix;
            var outline = points.Select(p => Vector3.Transform(new Vector3(p + edge.offset, 0f), world)).Select(p => new Vector2(p.X, p.Y)).ToArray();
            _areas.Clear();
            root.GetComponentsInChildren(_areas, includeInactive: true);
            foreach (var area in _areas)
            {
                var at = area.Transform.Position;
                if (!Inside(outline, new Vector2(at.X, at.Y)))
                {
                    throw new ContentException(file, $"{area.GameObject.Name}.position", $"the area at ({at.X}, {at.Y}) lies outside the border; expected every area inside it, where the balls can reach");
                }
            }

            return;
        }
    }

    // Even-odd rule: a ray to the right crosses the outline an odd number of times from inside.
    private static bool Inside(Vector2[] outline, Vector2 point)
    {
        var inside = false;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            var (a, b) = (outline[i], outline[j]);
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < ((b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private Area StartArea(GameObject root, string file)
    {
        _areas.Clear();
        root.GetComponentsInChildren(_areas, includeInactive: true);
        foreach (var area in _areas)
        {
            if (area.StartLoc)
            {
                return area;
            }
        }

        throw new ContentException(file, root.Name, "no starting area; expected one Area with _startLoc true (the \"Start Area\" template), where the balls appear");
    }
}
