using System.Numerics;

namespace Custom.Character;

/// <summary>Turning a ball's velocity towards a point without changing its speed.</summary>
public static class Steering
{
    /// <summary>
    /// <paramref name="velocity"/> turned towards <paramref name="towards"/> by at most <paramref name="maxRadians"/>,
    /// at the same speed; unchanged when either is zero.
    /// </summary>
    public static Vector2 Turn(Vector2 velocity, Vector2 towards, float maxRadians)
    {
        if (velocity.LengthSquared() <= 1e-10f || towards.LengthSquared() <= 1e-10f)
        {
            return velocity;
        }

        var current = MathF.Atan2(velocity.Y, velocity.X);
        var wanted = MathF.Atan2(towards.Y, towards.X);
        var delta = wanted - current;
        delta -= MathF.Round(delta / (2f * MathF.PI)) * 2f * MathF.PI;
        var angle = current + Math.Clamp(delta, -maxRadians, maxRadians);
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(cos, sin) * velocity.Length();
    }
}
