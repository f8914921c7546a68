using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// One primitive of a mixed batch drawn with <see cref="IRenderer.DrawShapes"/>: a filled circle, a line or a text,
/// in pixels of the game screen. The batch keeps its order, so drawings made of several primitives overlap whole.
/// </summary>
public readonly struct ShapeInstance
{
    private ShapeInstance(ShapeInstanceKind kind, Vector2 a, Vector2 b, float size, Color color, string? text)
    {
        Kind = kind;
        A = a;
        B = b;
        Size = size;
        Color = color;
        Text = text;
    }

    /// <summary>What the primitive is.</summary>
    public ShapeInstanceKind Kind { get; }

    /// <summary>A circle's centre, a line's start, a text's top-left corner.</summary>
    public Vector2 A { get; }

    /// <summary>A line's end; unused otherwise.</summary>
    public Vector2 B { get; }

    /// <summary>A circle's radius, a line's thickness, a text's line height.</summary>
    public float Size { get; }

    /// <summary>The colour it is drawn in.</summary>
    public Color Color { get; }

    /// <summary>A text's characters; null otherwise.</summary>
    public string? Text { get; }

    /// <summary>A filled circle.</summary>
    public static ShapeInstance Circle(Vector2 center, float radius, Color color) => new(ShapeInstanceKind.Circle, center, default, radius, color, null);

    /// <summary>A line of <paramref name="thickness"/> pixels.</summary>
    public static ShapeInstance Line(Vector2 from, Vector2 to, float thickness, Color color) => new(ShapeInstanceKind.Line, from, to, thickness, color, null);

    /// <summary>A text with its top-left corner at <paramref name="position"/>, <paramref name="fontSize"/> pixels high.</summary>
    public static ShapeInstance Label(string text, Vector2 position, float fontSize, Color color) => new(ShapeInstanceKind.Text, position, default, fontSize, color, text);
}
