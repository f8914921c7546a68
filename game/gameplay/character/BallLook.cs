using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Custom.Character;

/// <summary>
/// How a ball looks: its body colour, a pattern in an accent colour and the colour of its face. A skin of the store
/// carries one; the ball batch and the store's tiles draw it the same way, through <see cref="AppendBody"/>.
/// </summary>
[Serializable]
public sealed class BallLook
{
    private const float RingInner = 0.8f;
    private const float BandHalfLength = 0.47f;
    private const float BandThickness = 0.22f;
    private const float SpotRadius = 0.11f;
    private static readonly Vector2[] s_Spots = [new(-0.27f, 0.24f), new(0.3f, 0.2f), new(0.04f, -0.33f)];

    /// <summary>The body's colour.</summary>
    public Color Body = new(255, 226, 122);

    /// <summary>The pattern's colour.</summary>
    public Color Accent = new(255, 255, 255);

    /// <summary>The colour of the eyes, brows and mouth.</summary>
    public Color Features = new(27, 32, 51);

    /// <summary>The pattern painted over the body.</summary>
    public BallPattern Pattern = BallPattern.Plain;

    /// <summary>
    /// Appends the body and its pattern for a ball of <paramref name="radius"/> pixels at <paramref name="centre"/>
    /// (drawing coordinates, y down) to <paramref name="shapes"/> from <paramref name="count"/>; returns the new count.
    /// The span must hold <see cref="MaxBodyShapes"/> more.
    /// </summary>
    public int AppendBody(Span<ShapeInstance> shapes, int count, Vector2 centre, float radius) =>
        AppendBody(shapes, count, centre, radius, Pattern, Body, Accent);

    /// <summary>As the instance method, for a look given by its parts (a face that carries its own colours).</summary>
    public static int AppendBody(Span<ShapeInstance> shapes, int count, Vector2 centre, float radius, BallPattern pattern, Color body, Color accent)
    {
        var across = radius * 2f;
        switch (pattern)
        {
            case BallPattern.Ring:
                shapes[count++] = ShapeInstance.Circle(centre, radius, accent);
                shapes[count++] = ShapeInstance.Circle(centre, radius * RingInner, body);
                break;
            case BallPattern.Spots:
                shapes[count++] = ShapeInstance.Circle(centre, radius, body);
                foreach (var spot in s_Spots)
                {
                    shapes[count++] = ShapeInstance.Circle(centre + (new Vector2(spot.X, -spot.Y) * across), SpotRadius * across, accent);
                }

                break;
            case BallPattern.Band:
                shapes[count++] = ShapeInstance.Circle(centre, radius, body);
                var half = new Vector2(BandHalfLength * across, 0f);
                shapes[count++] = ShapeInstance.Line(centre - half, centre + half, BandThickness * across, accent);
                break;
            default:
                shapes[count++] = ShapeInstance.Circle(centre, radius, body);
                break;
        }

        return count;
    }

    /// <summary>The most shapes <see cref="AppendBody"/> appends.</summary>
    public const int MaxBodyShapes = 4;
}
