using System.Numerics;

namespace Platform.Particles;

/// <summary>One live particle, in world units; kept by value in its effect's preallocated array.</summary>
internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
}
