using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>A line of UI text, centred vertically in its rectangle and aligned horizontally by <see cref="Alignment"/>.</summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown.</summary>
    public string Content = string.Empty;

    /// <summary>Line height in canvas units.</summary>
    public float FontSize = 48f;

    /// <summary>Where the text sits across the element's rectangle.</summary>
    public TextAlignment Alignment = TextAlignment.Center;

    /// <inheritdoc/>
    protected internal override void Draw(IRenderer renderer, Rect area, float scale)
    {
        if (string.IsNullOrEmpty(Content))
        {
            return;
        }

        var pixels = FontSize * scale;
        var measured = renderer.MeasureText(Content, pixels);
        var x = Alignment switch
        {
            TextAlignment.Left => area.X,
            TextAlignment.Right => area.X + area.Width - measured.X,
            _ => area.X + ((area.Width - measured.X) / 2f),
        };
        renderer.DrawText(Content, new Vector2(x, area.Y + ((area.Height - measured.Y) / 2f)), pixels, CurrentColor);
    }
}
