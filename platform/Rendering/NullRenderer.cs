using System.Numerics;

namespace Platform.Rendering;

/// <summary>The headless host's renderer: measures text roughly and draws nothing.</summary>
public sealed class NullRenderer(Vector2 screenSize) : IRenderer
{
    public Vector2 ScreenSize { get; set; } = screenSize;

    public void Clear(Color color)
    {
    }

    public void DrawCircle(Vector2 center, float radius, Color color)
    {
    }

    public void DrawCircles(ReadOnlySpan<CircleInstance> circles)
    {
    }

    public void DrawCircleOutline(Vector2 center, float radius, float thickness, Color color)
    {
    }

    public void DrawRectangle(Vector2 position, Vector2 size, Color color)
    {
    }

    public void DrawRectangleOutline(Vector2 position, Vector2 size, float thickness, Color color)
    {
    }

    public void DrawRoundedRectangle(Vector2 position, Vector2 size, float roundness, Color color)
    {
    }

    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
    }

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
    }

    // Half the line height per character is close to the average advance of a proportional font.
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    public void DrawImage(string file, Vector2 position, Vector2 size, Color tint)
    {
    }

    public void PushClip(Vector2 position, Vector2 size)
    {
    }

    public void PopClip()
    {
    }
}
