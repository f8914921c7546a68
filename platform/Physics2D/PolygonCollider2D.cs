using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Platform.Core;
using Platform.Rendering;
using Vector2 = System.Numerics.Vector2;

namespace Platform.Physics2D;

/// <summary>
/// One or more closed outlines (paths) in the object's local units, each any simple polygon (concave outlines are
/// split into convex pieces). Authored as <c>"points"</c> (one path) or <c>"paths"</c> (several). Added without
/// points, it takes the outline of the object's <see cref="ShapeRenderer"/> (a box's four corners, a circle as a
/// 16-sided polygon, a polygon's points) or, without a renderer, a unit box.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private const int CircleSides = 16;

    [SerializeField("points")]
    private Vector2[]? _points;

    [SerializeField("paths")]
    private Vector2[][]? _paths;

    /// <summary>The first path (a copy); setting it replaces the first path.</summary>
    public Vector2[] points
    {
        get => pathCount > 0 ? GetPath(0) : [];
        set => SetPath(0, value);
    }

    /// <summary>Number of paths.</summary>
    public int pathCount
    {
        get
        {
            Normalise();
            return _paths!.Length;
        }
    }

    /// <summary>A copy of path <paramref name="index"/>.</summary>
    public Vector2[] GetPath(int index)
    {
        Normalise();
        if ((uint)index >= (uint)_paths!.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collider has {_paths.Length} path(s).");
        }

        return (Vector2[])_paths[index].Clone();
    }

    /// <summary>Replaces path <paramref name="index"/> (a copy is kept); one past the last adds a path.</summary>
    public void SetPath(int index, Vector2[] path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Normalise();
        if ((uint)index > (uint)_paths!.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collider has {_paths.Length} path(s); a new one goes at index {_paths.Length}.");
        }

        if (index == _paths.Length)
        {
            Array.Resize(ref _paths, index + 1);
        }

        _paths[index] = (Vector2[])path.Clone();
        ShapeChanged();
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        Normalise();
        if (_paths!.Length == 0)
        {
            _paths = [OutlineOf(GetComponent<ShapeRenderer>())];
        }
    }

    internal override void AddShapes(List<Shape> shapes, Matrix3x2 toBody)
    {
        Normalise();
        foreach (var path in _paths!)
        {
            var vertices = new Vertices(path.Length);
            foreach (var point in path)
            {
                vertices.Add(Vector2.Transform(point + offset, toBody).ToAether());
            }

            ShapeBuilder.AddPolygon(shapes, vertices, GameObject.Name);
        }
    }

    private static Vector2[] OutlineOf(ShapeRenderer? renderer)
    {
        if (renderer is null)
        {
            return [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
        }

        var half = renderer.Size / 2f;
        switch (renderer.Shape)
        {
            case ShapeKind.Polygon when renderer.Points.Length >= 3:
                return (Vector2[])renderer.Points.Clone();
            case ShapeKind.Circle or ShapeKind.Ring:
                var circle = new Vector2[CircleSides];
                for (var i = 0; i < CircleSides; i++)
                {
                    var angle = i * MathF.Tau / CircleSides;
                    circle[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * half.X;
                }

                return circle;
            default:
                return [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)];
        }
    }

    // Content may give "points", "paths" or neither; from here on the paths are the one list.
    private void Normalise()
    {
        if (_points is not null)
        {
            _paths = _paths is { Length: > 0 } ? [_points, .. _paths[1..]] : [_points];
            _points = null;
        }

        _paths ??= [];
    }
}
