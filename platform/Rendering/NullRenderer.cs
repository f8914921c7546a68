using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>The headless host's renderer: measures text roughly and draws nothing.</summary>
public sealed class NullRenderer(Vector2 screenSize) : IRenderer
{
    /// <summary>The size of the screen it pretends to draw on.</summary>
    public Vector2 ScreenSize { get; set; } = screenSize;

    /// <inheritdoc/>
    public void Clear(Color color)
    {
    }

    /// <inheritdoc/>
    public void DrawCircle(Vector2 center, float radius, Color color)
    {
    }

    /// <inheritdoc/>
    public void DrawCircles(ReadOnlySpan<CircleInstance> circles)
    {
    }

    /// <inheritdoc/>
    public void DrawShapes(ReadOnlySpan<ShapeInstance> shapes)
    {
    }

    /// <inheritdoc/>
    public void DrawCircleOutline(Vector2 center, float radius, float thickness, Color color)
    {
    }

    /// <inheritdoc/>
    public void DrawRectangle(Vector2 position, Vector2 size, Color color)
    {
    }

    /// <inheritdoc/>
    public void DrawRectangleOutline(Vector2 position, Vector2 size, float thickness, Color color)
    {
    }

    /// <inheritdoc/>
    public void DrawRoundedRectangle(Vector2 position, Vector2 size, float roundness, Color color)
    {
    }

    /// <inheritdoc/>
    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
    }

    /// <inheritdoc/>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
    }

    /// <inheritdoc/>
    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
    }

    // Half the line height per character is close to the average advance of a proportional font.
    /// <inheritdoc/>
    public Vector2 MeasureText(string text, float fontSize) => MeasureText(text.AsSpan(), fontSize);

    /// <inheritdoc/>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
    {
    }

    /// <inheritdoc/>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    /// <inheritdoc/>
    public void DrawImage(string file, Vector2 position, Vector2 size, Color tint)
    {
    }

    /// <inheritdoc/>
    public void PushClip(Vector2 position, Vector2 size)
    {
    }

    /// <inheritdoc/>
    public void PopClip()
    {
    }
}
