/*
 * Turns drawing calls into text lines, so that a test can compare what was drawn, and in which
 * order, without a window or a font. The drawing methods append to one shared list, which this
 * class never empties, and format their numbers through F, P and R. Text measurement adds no line
 * and returns a computed size.
 */
using Platform.Core;
using System.Globalization;
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Support;

/// <summary>A renderer that writes every call as a line, rectangles as "x,y,w,h" rounded to 0.1 pixel.</summary>
public sealed class RecordingRenderer(Vector2 screenSize) : IRenderer
{
    public List<string> Calls { get; } = new();

    public Vector2 ScreenSize { get; } = screenSize;

    public void Clear(Color color) => Calls.Add($"Clear {color.ToHex()}");

    public void DrawCircle(Vector2 center, float radius, Color color) => Calls.Add($"Circle {P(center)} r{F(radius)} {color.ToHex()}");

    /// <summary>A batch is one call: "Circles[n]" and its first circle.</summary>
    public void DrawCircles(ReadOnlySpan<CircleInstance> circles) =>
        Calls.Add(circles.Length == 0 ? "Circles[0]" : $"Circles[{circles.Length}] {P(circles[0].Center)} r{F(circles[0].Radius)} {circles[0].Color.ToHex()}");

    /// <summary>
    /// Thickness is left out of the line, as it is for outlines and lines, so a test can't detect a
    /// change in it here.
    /// </summary>
    public void DrawCircleOutline(Vector2 center, float radius, float thickness, Color color) => Calls.Add($"Ring {P(center)} r{F(radius)} {color.ToHex()}");

    public void DrawRectangle(Vector2 position, Vector2 size, Color color) => Calls.Add($"Rect {R(position, size)} {color.ToHex()}");

    public void DrawRectangleOutline(Vector2 position, Vector2 size, float thickness, Color color) => Calls.Add($"Outline {R(position, size)} {color.ToHex()}");

    public void DrawRoundedRectangle(Vector2 position, Vector2 size, float roundness, Color color) => Calls.Add($"Rounded {R(position, size)} {color.ToHex()}");

    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls.Add($"Polygon[{points.Length}] {color.ToHex()}");

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls.Add($"Line {P(from)} {P(to)} {color.ToHex()}");

    public void DrawText(string text, Vector2 position, float fontSize, Color color) => Calls.Add($"Text '{text}' {P(position)} s{F(fontSize)} {color.ToHex()}");

    /// <summary>
    /// Uses a fixed half font size per character, so layouts don't depend on a font: four
    /// characters at size 20 measure 40 by 20.
    /// </summary>
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    /// <summary>
    /// Copies the span to a string and forwards it, so both overloads record identical lines.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) => DrawText(text.ToString(), position, fontSize, color);

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    /// <summary>
    /// Keeps only the file name, so expected lines don't depend on where the content folder is.
    /// </summary>
    public void DrawImage(string file, Vector2 position, Vector2 size, Color tint) => Calls.Add($"Image {Path.GetFileName(file)} {R(position, size)} {tint.ToHex()}");

    public void PushClip(Vector2 position, Vector2 size) => Calls.Add($"Clip {R(position, size)}");

    public void PopClip() => Calls.Add("EndClip");

    /// <summary>
    /// Midpoints round to the even digit, so 0.25 gives "0.2". The invariant culture keeps the
    /// decimal point a dot whatever the machine's locale, which matters because commas separate the
    /// numbers.
    /// </summary>
    private static string F(float value) => MathF.Round(value, 1).ToString(CultureInfo.InvariantCulture);

    private static string P(Vector2 point) => $"{F(point.X)},{F(point.Y)}";

    private static string R(Vector2 position, Vector2 size) => $"{P(position)},{F(size.X)},{F(size.Y)}";
}
