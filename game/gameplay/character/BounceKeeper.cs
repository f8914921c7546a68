using System.Numerics;
using Platform.Core;
using Platform.Physics2D;

namespace Custom.Character;

/// <summary>
/// Keeps a ball's bounces elastic at shallow angles. The physics treats an impact slower than about one unit per
/// second across the contact as inelastic, so a ball meeting a wall at a grazing angle would lose its speed across
/// the wall and slide along it for good, never to hit anything again. After such a contact this gives the ball back,
/// away from the wall, the speed it came in with.
/// </summary>
public sealed class BounceKeeper : Behaviour
{
    // Below this share of the incoming speed the bounce is taken for one the physics damped.
    private const float DampedShare = 0.5f;

    // Above this share of the incoming speed squared (a hundredth of the speed, across) the loss is not rounding.
    private const float LostShare = 1e-4f;

    [SerializeField] private Rigidbody2D? _body = null;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var body = _body;
        if (body is null || body.bodyType != RigidbodyType2D.Dynamic || collision.contactCount == 0)
        {
            return;
        }

        // The normal points out of the wall towards the ball; the relative velocity is the ball's before the bounce.
        var normal = collision.GetContact(0).normal;
        var incoming = -Vector2.Dot(collision.relativeVelocity, normal);
        if (incoming <= 0f)
        {
            return;
        }

        var velocity = body.velocity;
        var away = Vector2.Dot(velocity, normal);
        if (away < incoming * DampedShare)
        {
            velocity += normal * (incoming - away);
        }

        // A corner of a one-piece border touches through two walls but reads as one collision, with the first wall's
        // contact only: speed still missing was lost across the other wall, which the ball now slides along, so it
        // goes back at right angles to the slide, away from where the ball came from.
        var before = collision.relativeVelocity.LengthSquared();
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

        body.velocity = velocity;
    }
}
