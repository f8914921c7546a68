using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;

namespace Engine.Physic;

/// <summary>
/// Crosses the camera's ray through a screen point with a fixed horizontal or vertical plane, to turn a
/// pointer position into a point of the world. Keeps the last point met.
/// </summary>
public class CrossRay
{
    private readonly Platform.Rendering.Camera m_Camera;
    private readonly float m_Offset;
    private readonly NormalAxis m_NormalAxis;
    private readonly Plane m_Plane;

    /// <summary>Builds the plane of <paramref name="normalAxis"/> at <paramref name="offset"/>; another axis value leaves it unset, so every cast misses.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="camera"/> is null.</exception>
    public CrossRay(Platform.Rendering.Camera camera, NormalAxis normalAxis, float offset)
    {
        ArgumentNullException.ThrowIfNull(camera);
        m_Camera = camera;
        m_NormalAxis = normalAxis;
        m_Offset = offset;
        m_Plane = normalAxis switch
        {
            NormalAxis.Horizontal => new Plane(Vector3.UnitY, -offset),
            NormalAxis.Vertical => new Plane(Vector3.UnitZ, offset),
            _ => default,
        };
    }

    public float Offset => m_Offset;

    public NormalAxis NormalAxis => m_NormalAxis;

    /// <summary>Whether the last cast met the plane.</summary>
    public bool isReached { get; private set; }

    /// <summary>The point the last successful cast met; a miss leaves it as it was.</summary>
    public Vector3 point { get; private set; }

    /// <summary>Casts through the pointer's position.</summary>
    public void ThrowRaycast()
    {
        var pointer = m_Camera.Host.Input.PointerPosition;
        ThrowRaycast(new Vector3(pointer, 0f));
    }

    /// <summary>Casts through the screen point <paramref name="castPosition"/> (pixels, y up; z is ignored).</summary>
    public void ThrowRaycast(Vector3 castPosition) => ThrowRaycast(castPosition, out _);

    /// <summary>Casts as <see cref="ThrowRaycast(Vector3)"/>; the out point is the point met, or zero on a miss.</summary>
    public bool ThrowRaycast(Vector3 castPosition, out Vector3 point)
    {
        isReached = false;
        point = Vector3.Zero;
        var ray = m_Camera.ScreenPointToRay(new Vector2(castPosition.X, castPosition.Y));
        var facing = Vector3.Dot(m_Plane.Normal, ray.Direction);
        if (facing == 0f)
        {
            return false;
        }

        var distance = -(Vector3.Dot(m_Plane.Normal, ray.Origin) + m_Plane.D) / facing;
        if (distance <= 0f)
        {
            return false;
        }

        isReached = true;
        point = ray.GetPoint(distance);
        this.point = point;
        return true;
    }
}
