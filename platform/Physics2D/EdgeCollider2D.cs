using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Platform.Core;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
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
        var count = Corners(out var loop);
        var vertices = new Vertices(count);
        for (var i = 0; i < count; i++)
        {
            vertices.Add(Corner(i, toBody));
        }

        ShapeBuilder.AddChain(shapes, vertices, loop);
    }

    /// <summary>
    /// A kept chain of as many corners, open or closed as the line is now, takes the line's points in place, as a new
    /// chain would have them (an area's outline placed at another scale); any other line is made anew.
    /// </summary>
    internal override bool Reshape(List<Fixture> fixtures, Matrix3x2 toBody)
    {
        var count = Corners(out var loop);
        if (count < 3 || fixtures.Count != 1 || fixtures[0].Shape is not ChainShape chain)
        {
            return false;
        }

        // A closed chain repeats its first corner at the end; a line is closed only with four points or more.
        var vertices = chain.Vertices;
        var closed = vertices.Count >= 4 && vertices[0] == vertices[^1];
        if (closed != loop || vertices.Count != count + (loop ? 1 : 0))
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            vertices[i] = Corner(i, toBody);
        }

        if (loop)
        {
            vertices[count] = vertices[0];
            chain.PrevVertex = vertices[count - 1];
            chain.NextVertex = vertices[1];
        }

        return true;
    }

    // The corners of the line without the repeated last point of a loop.
    private int Corners(out bool loop)
    {
        var count = _points.Length;
        loop = count >= 4 && _points[0] == _points[^1];
        return loop ? count - 1 : count;
    }

    private AetherVector2 Corner(int index, Matrix3x2 toBody) => Vector2.Transform(_points[index] + offset, toBody).ToAether();
}
