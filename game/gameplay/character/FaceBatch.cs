using System.Globalization;
using System.Numerics;
using Engine.DI;
using Platform.Animation;
using Platform.Core;
using Platform.Rendering;
using Platform.Runtime;

namespace Custom.Character;

/// <summary>
/// Draws every enabled <see cref="FaceRenderer"/> of one scene and sorting order as one batch of shapes: discs,
/// patterns, eyes, mouths and the balls' numbers, face after face so overlapping balls cover each other whole, in
/// one <see cref="IRenderer.DrawShapes"/> call. Made on demand by the first face of its scene and order.
/// </summary>
public sealed class FaceBatch : Renderer, Main.Level.ILevelReplaced
{
    private const int ShapesPerFace = BallLook.MaxBodyShapes + 7;
    private const float EyeRadius = 0.07f;
    private const float Line = 0.05f;
    private const float BadgeRadius = 0.19f;
    private const float NumberHeight = 0.27f;

    // The least badge across, as a share of the screen's height: 14 pixels of a 960-pixel screen, however small the
    // ball is drawn, so the number of the smallest ball on the largest field stays readable.
    private const float MinBadgeShare = 14f / 960f;
    private static readonly Vector2 s_LeftEye = new(-0.17f, 0.1f);
    private static readonly Vector2 s_RightEye = new(0.17f, 0.1f);
    private static readonly Vector2 s_Badge = new(0.33f, -0.31f);
    private static readonly Dictionary<(Scene Scene, int Order), FaceBatch> s_Batches = new();
    private static readonly int s_Angry = AnimationController.StringToHash("Angry");
    private static readonly int s_Sad = AnimationController.StringToHash("Sad");
    private static readonly int s_Smile = AnimationController.StringToHash("Smile");
    private static string[] s_Numbers = [];

    private readonly List<FaceRenderer> _faces = new();
    private ShapeInstance[] _shapes = new ShapeInstance[64 * ShapesPerFace];
    private float[] _numberWidths = [];
    private BallSkin? _ballSkin;
    private (Scene Scene, int Order) _key;
    private Main.Level.ILevelsManager? _levels;

    static FaceBatch() => ProcessState.Register(s_Batches.Clear);

    /// <summary>How many faces the batch draws.</summary>
    public int Count => _faces.Count;

    /// <summary>The look skinned faces wear this frame, or null when the scene has no selected skin.</summary>
    public BallLook? Skin
    {
        get
        {
            if (_ballSkin is null || !_ballSkin.IsAlive)
            {
                _ballSkin = DIContainer.AsSingle<BallSkin>();
            }

            return _ballSkin?.Current;
        }
    }

    /// <summary>The batch of <paramref name="scene"/> for faces of <paramref name="sortingOrder"/>, made on first use.</summary>
    public static FaceBatch For(Scene scene, int sortingOrder)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (s_Batches.TryGetValue((scene, sortingOrder), out var batch) && batch.IsAlive)
        {
            return batch;
        }

        batch = scene.CreateGameObject("Faces " + sortingOrder.ToString(CultureInfo.InvariantCulture)).AddComponent<FaceBatch>();
        batch.SortingOrder = sortingOrder;
        batch._key = (scene, sortingOrder);
        s_Batches[batch._key] = batch;
        return batch;
    }

    /// <summary>The text of ball number <paramref name="number"/>, made once per number.</summary>
    public static string NumberText(int number)
    {
        if (number >= s_Numbers.Length)
        {
            var grown = new string[Math.Max(number + 1, Math.Max(64, s_Numbers.Length * 2))];
            s_Numbers.CopyTo(grown, 0);
            s_Numbers = grown;
        }

        return s_Numbers[number] ??= number.ToString(CultureInfo.InvariantCulture);
    }

    internal void Add(FaceRenderer face)
    {
        face.BatchIndex = _faces.Count;
        _faces.Add(face);
        if (_shapes.Length < _faces.Count * ShapesPerFace)
        {
            Array.Resize(ref _shapes, _shapes.Length * 2);
        }
    }

    /// <summary>A level replaced the last: room for twice the faces there are, as after the first frame.</summary>
    public void LevelReplaced(Main.Level.ILevel level) => Reserve();

    /// <summary>Room for twice the faces there are (and a margin), so balls out of the pool join without the lists growing in play.</summary>
    private void Reserve()
    {
        _faces.EnsureCapacity(Math.Max(2 * _faces.Count, _faces.Count + 64));
        if (_shapes.Length < _faces.Capacity * ShapesPerFace)
        {
            Array.Resize(ref _shapes, _faces.Capacity * ShapesPerFace);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _levels = Main.Level.LevelReplacing.Listen(this);
    }

    protected override void OnDisable()
    {
        Main.Level.LevelReplacing.Stop(ref _levels, this);
        base.OnDisable();
    }

    // The first frame of its scene (a load) has brought the faces of the balls restored and of the level's areas.
    protected override void Start() => Reserve();

    // Swap with the last: order among faces of one sorting order is free, and a crowd leaves in constant time.
    internal void Remove(FaceRenderer face)
    {
        var index = face.BatchIndex;
        if (index < 0 || index >= _faces.Count || _faces[index] != face)
        {
            return;
        }

        var last = _faces.Count - 1;
        _faces[index] = _faces[last];
        _faces[index].BatchIndex = index;
        _faces.RemoveAt(last);
        face.BatchIndex = -1;
    }

    /// <summary>Leaves the table of batches, which would otherwise keep its unloaded scene reachable.</summary>
    protected override void OnDestroy()
    {
        if (s_Batches.TryGetValue(_key, out var listed) && listed == this)
        {
            s_Batches.Remove(_key);
        }

        _faces.Clear();
        _ballSkin = null;
    }

    protected override void Draw(IRenderer renderer, Camera camera)
    {
        var screen = renderer.ScreenSize;
        var skin = Skin;
        var shapes = _shapes.AsSpan();
        var count = 0;
        foreach (var face in _faces)
        {
            // One walk up the parents gives both the place and the size.
            var world = face.Frame!.DrawMatrix;
            var position = world.Translation;
            var across = MathF.Min(new Vector2(world.M11, world.M12).Length(), new Vector2(world.M21, world.M22).Length());
            var at = camera.WorldToDraw(position, screen, out var pixelsPerUnit);
            var size = across * pixelsPerUnit;
            if (size < 0.5f)
            {
                continue;
            }

            var look = face.Skinned ? skin : null;
            var features = look?.Features ?? face.FeatureColor;
            count = look is not null
                ? look.AppendBody(shapes, count, at, size / 2f)
                : BallLook.AppendBody(shapes, count, at, size / 2f, BallPattern.Plain, face.Color, face.Color);
            var draw = new FaceShapes(at, size, features);
            shapes[count++] = draw.Dot(s_LeftEye, EyeRadius);
            shapes[count++] = draw.Dot(s_RightEye, EyeRadius);
            count = AppendMouth(shapes, count, face.ExpressionHash, draw);
            if (face.Data is { } data)
            {
                count = AppendNumber(renderer, shapes, count, data.Level + 1, draw, features, screen.Y);
            }
        }

        if (count > 0)
        {
            renderer.DrawShapes(shapes[..count]);
        }
    }

    // The expression by its state's id: hundreds of faces a frame compare numbers, not names.
    private static int AppendMouth(Span<ShapeInstance> shapes, int count, int expression, FaceShapes draw)
    {
        if (expression == s_Angry)
        {
            shapes[count++] = draw.Stroke(new Vector2(-0.3f, 0.27f), new Vector2(-0.08f, 0.18f));
            shapes[count++] = draw.Stroke(new Vector2(0.3f, 0.27f), new Vector2(0.08f, 0.18f));
            shapes[count++] = draw.Stroke(new Vector2(-0.14f, -0.17f), new Vector2(0.14f, -0.17f));
        }
        else if (expression == s_Sad)
        {
            shapes[count++] = draw.Stroke(new Vector2(-0.2f, -0.24f), new Vector2(0f, -0.14f));
            shapes[count++] = draw.Stroke(new Vector2(0f, -0.14f), new Vector2(0.2f, -0.24f));
        }
        else if (expression == s_Smile)
        {
            shapes[count++] = draw.Stroke(new Vector2(-0.22f, -0.08f), new Vector2(-0.1f, -0.2f));
            shapes[count++] = draw.Stroke(new Vector2(-0.1f, -0.2f), new Vector2(0.1f, -0.2f));
            shapes[count++] = draw.Stroke(new Vector2(0.1f, -0.2f), new Vector2(0.22f, -0.08f));
        }
        else
        {
            shapes[count++] = draw.Stroke(new Vector2(-0.1f, -0.16f), new Vector2(0.1f, -0.16f));
        }

        return count;
    }

    private int AppendNumber(IRenderer renderer, Span<ShapeInstance> shapes, int count, int number, FaceShapes draw, Color badge, float screenHeight)
    {
        var text = NumberText(number);
        var centre = draw.ToDraw(s_Badge);
        var radius = BadgeDiameter(draw.Size, screenHeight) / 2f;
        var height = radius * (NumberHeight / BadgeRadius);
        var width = NumberWidth(renderer, number, text) * height;
        shapes[count++] = ShapeInstance.Circle(centre, MathF.Max(radius, (width / 2f) + (0.21f * radius)), badge);
        shapes[count++] = ShapeInstance.Label(text, new Vector2(centre.X - (width / 2f), centre.Y - (height / 2f)), height, Color.White);
        return count;
    }

    /// <summary>The width in pixels of the number badge of a ball drawn <paramref name="facePixels"/> across on a screen <paramref name="screenHeight"/> pixels high.</summary>
    internal static float BadgeDiameter(float facePixels, float screenHeight) =>
        MathF.Max(2f * BadgeRadius * facePixels, MinBadgeShare * screenHeight);

    // Text widths grow in proportion to the height, so each number is measured once, at one height.
    private float NumberWidth(IRenderer renderer, int number, string text)
    {
        if (number >= _numberWidths.Length)
        {
            Array.Resize(ref _numberWidths, Math.Max(number + 1, Math.Max(64, _numberWidths.Length * 2)));
        }

        if (_numberWidths[number] <= 0f)
        {
            const float Measured = 100f;
            _numberWidths[number] = renderer.MeasureText(text, Measured).X / Measured;
        }

        return _numberWidths[number];
    }

    // Face coordinates (y up, one unit across) to drawing pixels (y down).
    private readonly struct FaceShapes(Vector2 centre, float size, Color color)
    {
        public float Size => size;

        public ShapeInstance Dot(Vector2 at, float radius) => ShapeInstance.Circle(ToDraw(at), radius * size, color);

        public ShapeInstance Stroke(Vector2 from, Vector2 to) => ShapeInstance.Line(ToDraw(from), ToDraw(to), Line * size, color);

        public Vector2 ToDraw(Vector2 at) => new(centre.X + (at.X * size), centre.Y - (at.Y * size));
    }
}
