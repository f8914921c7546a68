using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// The one-line banners the engine shows a player or a designer over everything else (a save that fails, content
/// that was refused): centred at the top or the bottom of the game screen, shrunk to fit a narrow one.
/// </summary>
public static class NoticeBanner
{
    /// <summary>Draws <paramref name="text"/> on a rounded <paramref name="background"/>, at the top or at the bottom of the screen.</summary>
    public static void Draw(IRenderer renderer, string text, Color background, bool atBottom = false)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(text);
        var screen = renderer.ScreenSize;
        var fontSize = MathF.Max(12f, screen.Y / 42f);
        var padding = fontSize * 0.5f;
        var room = screen.X - (4f * padding);
        var width = renderer.MeasureText(text, fontSize).X;
        if (width > room && width > 0f)
        {
            fontSize *= room / width;
            width = room;
        }

        var size = new Vector2(width + (2f * padding), fontSize + (2f * padding * 0.6f));
        var position = new Vector2((screen.X - size.X) * 0.5f, atBottom ? screen.Y - size.Y - padding : padding);
        renderer.DrawRoundedRectangle(position, size, 0.4f, background);
        renderer.DrawText(text, position + new Vector2(padding, padding * 0.6f), fontSize, Color.White);
    }
}
