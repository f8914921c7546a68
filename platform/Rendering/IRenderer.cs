using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Draws on the game screen. Coordinates are pixels of the game screen with the origin at the top-left
/// and y growing downwards (the letterbox is outside it). The window host draws with raylib; the headless
/// host discards everything.
/// </summary>
public interface IRenderer
{
    /// <summary>Width and height of the game screen in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Fills the whole game area with <paramref name="color"/>.</summary>
    void Clear(Color color);

    /// <summary>Fills a circle.</summary>
    void DrawCircle(Vector2 center, float radius, Color color);

    /// <summary>Many filled circles in one call (particles); the default draws them one by one.</summary>
    void DrawCircles(ReadOnlySpan<CircleInstance> circles)
    {
        foreach (var circle in circles)
        {
            DrawCircle(circle.Center, circle.Radius, circle.Color);
        }
    }

    /// <summary>
    /// Many circles, lines and texts in one call, in order (the faces of a crowd of balls); the default draws them one
    /// by one. A renderer whose shapes and glyphs share one texture sends the whole span to the GPU as one batch.
    /// </summary>
    void DrawShapes(ReadOnlySpan<ShapeInstance> shapes)
    {
        foreach (var shape in shapes)
        {
            switch (shape.Kind)
            {
                case ShapeInstanceKind.Circle:
                    DrawCircle(shape.A, shape.Size, shape.Color);
                    break;
                case ShapeInstanceKind.Line:
                    DrawLine(shape.A, shape.B, shape.Size, shape.Color);
                    break;
                default:
                    DrawText(shape.Text ?? string.Empty, shape.A, shape.Size, shape.Color);
                    break;
            }
        }
    }

    /// <summary>Draws a circle's outline of <paramref name="thickness"/> pixels.</summary>
    void DrawCircleOutline(Vector2 center, float radius, float thickness, Color color);

    /// <summary>Fills a rectangle whose top-left corner is <paramref name="position"/>.</summary>
    void DrawRectangle(Vector2 position, Vector2 size, Color color);

    /// <summary>Draws a rectangle's outline of <paramref name="thickness"/> pixels.</summary>
    void DrawRectangleOutline(Vector2 position, Vector2 size, float thickness, Color color);

    /// <summary>A rectangle with rounded corners; <paramref name="roundness"/> 0 (square) to 1 (fully round ends).</summary>
    void DrawRoundedRectangle(Vector2 position, Vector2 size, float roundness, Color color);

    /// <summary>A convex polygon, points in order around it.</summary>
    void DrawPolygon(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>Draws a line of <paramref name="thickness"/> pixels.</summary>
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Text with its top-left corner at <paramref name="position"/>; <paramref name="fontSize"/> is the line height in pixels.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color color);

    /// <summary>The size in pixels <paramref name="text"/> takes at <paramref name="fontSize"/>.</summary>
    Vector2 MeasureText(string text, float fontSize);

    /// <summary>
    /// Text from a character buffer, drawn as <see cref="DrawText(string, Vector2, float, Color)"/> draws a string;
    /// for texts that change every frame, so that no string is made to draw them.
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color);

    /// <summary>The size in pixels the characters of <paramref name="text"/> take at <paramref name="fontSize"/>.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize);

    /// <summary>A picture file (PNG), stretched over the rectangle and tinted; the file is loaded on first use and kept.</summary>
    void DrawImage(string file, Vector2 position, Vector2 size, Color tint);

    /// <summary>Draws only inside the rectangle until <see cref="PopClip"/>.</summary>
    void PushClip(Vector2 position, Vector2 size);

    /// <summary>Ends the clip rectangle pushed last.</summary>
    void PopClip();
}
