/*
 * Supplies the physics with a box as four corners already mapped into the body's frame, so
 * rotation and scale end up in the vertices. A new size only marks the shape dirty and, on an
 * enabled collider, queues it; the corners are computed when AddShapes runs.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Platform.Core;
using Vector2 = System.Numerics.Vector2;

namespace Platform.Physics2D;

/// <summary>A box of <see cref="size"/> centred on <see cref="Collider2D.offset"/>, turned and scaled with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField("size")]
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 size
    {
        get => _size;
        set
        {
            // Zero passes and gives a collider without a shape; only negative sides throw, before
            // anything changes.
            if (value.X < 0f || value.Y < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box's size cannot be negative.");
            }

            _size = value;
            ShapeChanged();
        }
    }

    internal override void AddShapes(List<Shape> shapes, Matrix3x2 toBody)
    {
        // The serialized field can bypass the setter's check, so negative sides are caught here
        // too.
        if (_size.X <= 0f || _size.Y <= 0f)
        {
            return;
        }

        var half = _size / 2f;
        // Corners run counter-clockwise in local space: size (2, 1) with offset (1, 0) spans x 0
        // to 2 and y -0.5 to 0.5 before toBody.
        var vertices = new Vertices(4)
        {
            Vector2.Transform(offset + new Vector2(-half.X, -half.Y), toBody).ToAether(),
            Vector2.Transform(offset + new Vector2(half.X, -half.Y), toBody).ToAether(),
            Vector2.Transform(offset + new Vector2(half.X, half.Y), toBody).ToAether(),
            Vector2.Transform(offset + new Vector2(-half.X, half.Y), toBody).ToAether(),
        };
        ShapeBuilder.AddConvex(shapes, vertices);
    }
}
