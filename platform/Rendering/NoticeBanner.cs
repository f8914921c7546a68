using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// The banners the engine shows a player or a designer over everything else (a save that fails, content that was
/// refused): centred near the top of the game screen, one row each, its lines (split at '\n') shrunk together to fit a
/// narrow screen. Drawing one allocates nothing.
/// </summary>
public static class NoticeBanner
{
    private const float LineSpacing = 1.2f;

    /// <summary>
    /// Draws <paramref name="text"/> on a rounded <paramref name="background"/> in <paramref name="row"/> (0 at the top of
    /// the screen, 1 below a one-line banner there), so two notices never cover each other.
    /// </summary>
    public static void Draw(IRenderer renderer, string text, Color background, int row = 0)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(text);
        var screen = renderer.ScreenSize;
        var fontSize = MathF.Max(12f, screen.Y / 42f);
        var padding = fontSize * 0.5f;
        var top = padding + (row * (fontSize + (2f * padding * 0.6f) + padding));
        var room = screen.X - (4f * padding);
        var width = 0f;
        var lines = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            width = MathF.Max(width, renderer.MeasureText(line, fontSize).X);
            lines++;
        }

        if (width > room && width > 0f)
        {
            fontSize *= room / width;
            width = room;
        }

        var height = fontSize * (1f + ((lines - 1) * LineSpacing));
        var size = new Vector2(width + (2f * padding), height + (2f * padding * 0.6f));
        var position = new Vector2((screen.X - size.X) * 0.5f, top);
        renderer.DrawRoundedRectangle(position, size, lines > 1 ? 0.15f : 0.4f, background);
        var at = position + new Vector2(padding, padding * 0.6f);
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            renderer.DrawText(line, at, fontSize, Color.White);
            at.Y += fontSize * LineSpacing;
        }
    }
}
