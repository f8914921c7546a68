using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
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
        var r = Radius(toBody);
        if (r <= 0f)
        {
            return;
        }

        shapes.Add(new CircleShape(r, 1f) { Position = Vector2.Transform(offset, toBody).ToAether() });
    }

    internal override bool Reshapes => true;

    /// <summary>The one circle of the kept fixture takes the new radius and place, as a new circle would have them.</summary>
    internal override bool Reshape(List<Fixture> fixtures, Matrix3x2 toBody)
    {
        var r = Radius(toBody);
        if (r <= 0f || fixtures.Count != 1 || fixtures[0].Shape is not CircleShape circle)
        {
            return false;
        }

        circle.Radius = r;
        circle.Position = Vector2.Transform(offset, toBody).ToAether();
        return true;
    }

    private float Radius(Matrix3x2 toBody) =>
        _radius * MathF.Max(new Vector2(toBody.M11, toBody.M12).Length(), new Vector2(toBody.M21, toBody.M22).Length());
}
