using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Platform.Core;

namespace Platform.Physics2D;

/// <summary>A circle of <see cref="radius"/> around <see cref="Collider2D.offset"/>; the object's larger scale axis scales it.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField("radius")]
    [Min(0)]
    private float _radius = 0.5f;

    /// <summary>The radius in the object's local units.</summary>
    public float radius
    {
        get => _radius;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void AddShapes(List<Shape> shapes, Matrix3x2 toBody)
    {
        var scale = MathF.Max(new Vector2(toBody.M11, toBody.M12).Length(), new Vector2(toBody.M21, toBody.M22).Length());
        var r = _radius * scale;
        if (r <= 0f)
        {
            return;
        }

        shapes.Add(new CircleShape(r, 1f) { Position = Vector2.Transform(offset, toBody).ToAether() });
    }
}
