using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Platform.Core;
using Vector2 = System.Numerics.Vector2;

namespace Platform.Physics2D;

/// <summary>
/// A line through <see cref="points"/> in the object's local units that bounces from both sides: an open chain,
/// or a closed loop when the last point repeats the first. It encloses nothing, so balls can move inside it.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    [SerializeField("points")]
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>A copy of the points; setting them rebuilds the line.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set => SetPoints(value);
    }

    /// <summary>Replaces the points (a copy is kept); a line needs at least two.</summary>
    public void SetPoints(Vector2[] newPoints)
    {
        ArgumentNullException.ThrowIfNull(newPoints);
        _points = (Vector2[])newPoints.Clone();
        ShapeChanged();
    }

    internal override void AddShapes(List<Shape> shapes, Matrix3x2 toBody)
    {
        var count = _points.Length;
        var loop = count >= 4 && _points[0] == _points[^1];
        if (loop)
        {
            count--;
        }

        var vertices = new Vertices(count);
        for (var i = 0; i < count; i++)
        {
            vertices.Add(Vector2.Transform(_points[i] + offset, toBody).ToAether());
        }

        ShapeBuilder.AddChain(shapes, vertices, loop);
    }
}
