using Platform.Core;
using Platform.Physics2D;

namespace Benchmarks;

/// <summary>A ball's collision hook, the kind the game's hit handling has: it reads the collision and counts.</summary>
public sealed class HitCounter : Behaviour, ICollisionEnter2D
{
    public int Hits;

    public float Impact;

    void ICollisionEnter2D.OnCollisionEnter2D(Collision2D collision)
    {
        Hits++;
        Impact += collision.relativeVelocity.LengthSquared();
    }
}
