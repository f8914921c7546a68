using Platform.Core;
using Platform.Rendering;

namespace Platform.Gui;

/// <summary>How a GUI control looks: text size, placement and colour, background and border.</summary>
public sealed class GuiStyle
{
    /// <summary>Line height used when <see cref="FontSize"/> is 0 or less.</summary>
    public const int DefaultFontSize = 20;

    /// <summary>A style with the defaults: white text at the upper left, no background, no border.</summary>
    public GuiStyle()
    {
    }

    /// <summary>A copy of <paramref name="other"/>, to change without touching the original.</summary>
    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        FontSize = other.FontSize;
        Alignment = other.Alignment;
        TextColor = other.TextColor;
        Background = other.Background;
        HoverBackground = other.HoverBackground;
        ActiveBackground = other.ActiveBackground;
        BorderColor = other.BorderColor;
        BorderWidth = other.BorderWidth;
        Padding = other.Padding;
    }

    /// <summary>Line height of the text in pixels; 0 or less uses <see cref="DefaultFontSize"/>.</summary>
    public int FontSize { get; set; }

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The colour of the text.</summary>
    public Color TextColor { get; set; } = Color.White;

    /// <summary>The fill behind the text; clear draws none.</summary>
    public Color Background { get; set; } = Color.Clear;

    /// <summary>Background of a button under the pointer.</summary>
    public Color HoverBackground { get; set; } = Color.Clear;

    /// <summary>Background of a button held down by the pointer.</summary>
    public Color ActiveBackground { get; set; } = Color.Clear;

    /// <summary>The colour of the border; clear draws none.</summary>
    public Color BorderColor { get; set; } = Color.Clear;

    /// <summary>The width of the border in pixels.</summary>
    public float BorderWidth { get; set; }

    /// <summary>Space kept between the rectangle's edges and the text, in pixels.</summary>
    public float Padding { get; set; }

    internal float EffectiveFontSize => FontSize > 0 ? FontSize : DefaultFontSize;
}
