using System.Numerics;
using Platform.Core;
using Platform.Physics2D;
using Platform.Runtime;

namespace Custom.Character;

/// <summary>
/// Keeps a ball's bounces lively. The physics treats an impact slower than about one unit per second across the
/// contact as inelastic, so a ball meeting a wall at a grazing angle would lose its speed across the wall and slide
/// along it for good, never to hit anything again; and perfectly elastic bounces repeat, so a ball on a path that
/// touches only walls (two walls facing each other, a loop round a corner of the territory) would never reach an area
/// again. After a contact this sends the ball away at no less than a few degrees from the surface, at the speed it
/// had, and a bounce off a wall (anything but an area) also turns it by a few degrees at random.
/// </summary>
public sealed class BounceKeeper : Behaviour, ICollisionEnter2D
{
    // The shallowest angle a ball leaves a surface at: sin 12°, past the physics' inelastic band at cruising speed.
    private const float MinLeavingSine = 0.2079f;

    // Enough to leave any repeating path within a few bounces, too little to see.
    private const float MaxDeflectionRadians = 4f * MathF.PI / 180f;

    // Above this share of the incoming speed squared (a hundredth of the speed, across) the loss is not rounding.
    private const float LostShare = 1e-4f;

    [SerializeField] private Rigidbody2D? _body = null;

    void ICollisionEnter2D.OnCollisionEnter2D(Collision2D collision)
    {
        var body = _body;
        if (body is null || body.bodyType != RigidbodyType2D.Dynamic || collision.contactCount == 0)
        {
            return;
        }

        // The normal points out of the surface towards the ball; the relative velocity is the ball's before the bounce.
        var normal = collision.GetContact(0).normal;
        var incoming = -Vector2.Dot(collision.relativeVelocity, normal);
        if (incoming <= 0f)
        {
            return;
        }

        var velocity = body.velocity;
        var speed = MathF.Max(velocity.Length(), collision.relativeVelocity.Length());
        if (speed <= 0.00001f)
        {
            return;
        }

        var away = Vector2.Dot(velocity, normal);
        var least = MathF.Max(MathF.Min(incoming, speed), speed * MinLeavingSine);
        if (away < least)
        {
            // Re-aimed at the full speed, so nothing is left missing for the corner case below.
            velocity += normal * (least - away);
            velocity = Vector2.Normalize(velocity) * speed;
        }
        else
        {
            // A corner of a one-piece border touches through two walls but reads as one collision, with the first
            // wall's contact only: speed still missing was lost across the other wall, which the ball now slides
            // along, so it goes back at right angles to the slide, away from where the ball came from.
            var before = speed * speed;
            var lost = before - velocity.LengthSquared();
            if (lost > before * LostShare)
            {
                var across = Vector2.Normalize(new Vector2(-velocity.Y, velocity.X));
                if (Vector2.Dot(across, collision.relativeVelocity) > 0f)
                {
                    across = -across;
                }

                velocity += across * MathF.Sqrt(lost);
            }
        }

        if (collision.gameObject.GetComponentInParent<Logic.Area>() is null)
        {
            velocity = Deflect(velocity, normal);
        }

        body.velocity = velocity;
    }

    // A turn by a small random angle, kept leaving the surface at the least angle.
    private static Vector2 Deflect(Vector2 velocity, Vector2 normal)
    {
        var angle = GameRandom.Range(-MaxDeflectionRadians, MaxDeflectionRadians);
        var (sin, cos) = MathF.SinCos(angle);
        var turned = new Vector2((velocity.X * cos) - (velocity.Y * sin), (velocity.X * sin) + (velocity.Y * cos));
        return Vector2.Dot(turned, normal) >= velocity.Length() * MinLeavingSine ? turned : velocity;
    }
}
