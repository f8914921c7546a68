using System.Globalization;
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Support;

/// <summary>A renderer that writes each draw call as a line ("circle 270,480 r25 #FFFFFFFF"), rounded to whole pixels.</summary>
public sealed class RecordingRenderer(Vector2 screenSize) : IRenderer
{
    public List<string> Calls { get; } = new();

    public Vector2 ScreenSize { get; } = screenSize;

    public void Clear(Color color) => Calls.Add($"clear {color.ToHex()}");

    public void DrawCircle(Vector2 center, float radius, Color color) => Calls.Add($"circle {P(center)} r{N(radius)} {color.ToHex()}");

    public void DrawCircleOutline(Vector2 center, float radius, float thickness, Color color) => Calls.Add($"ring {P(center)} r{N(radius)} {color.ToHex()}");

    public void DrawRectangle(Vector2 position, Vector2 size, Color color) => Calls.Add($"box {P(position)} {P(size)} {color.ToHex()}");

    public void DrawRectangleOutline(Vector2 position, Vector2 size, float thickness, Color color) => Calls.Add($"outline {P(position)} {P(size)} {color.ToHex()}");

    public void DrawRoundedRectangle(Vector2 position, Vector2 size, float roundness, Color color) => Calls.Add($"rounded {P(position)} {P(size)} {color.ToHex()}");

    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        var text = new List<string>();
        foreach (var point in points)
        {
            text.Add(P(point));
        }

        Calls.Add($"polygon {string.Join(" ", text)} {color.ToHex()}");
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls.Add($"line {P(from)} {P(to)} {color.ToHex()}");

    public void DrawText(string text, Vector2 position, float fontSize, Color color) => Calls.Add($"text '{text}' {P(position)} {N(fontSize)} {color.ToHex()}");

    public void DrawImage(string file, Vector2 position, Vector2 size, Color tint) => Calls.Add($"image {file} {P(position)} {P(size)} {tint.ToHex()}");

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    public void PushClip(Vector2 position, Vector2 size) => Calls.Add($"clip {P(position)} {P(size)}");

    public void PopClip() => Calls.Add("unclip");

    private static string N(float value) => MathF.Round(value).ToString(CultureInfo.InvariantCulture);

    private static string P(Vector2 point) => $"{N(point.X)},{N(point.Y)}";
}
