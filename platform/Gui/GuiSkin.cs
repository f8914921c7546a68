using Platform.Core;
using Platform.Rendering;

namespace Platform.Gui;

/// <summary>The styles GUI controls use when none is given: one for labels, boxes and buttons.</summary>
public sealed class GuiSkin
{
    /// <summary>The style of labels.</summary>
    public GuiStyle Label { get; set; } = new();

    /// <summary>The style of boxes.</summary>
    public GuiStyle Box { get; set; } = new();

    /// <summary>The style of buttons.</summary>
    public GuiStyle Button { get; set; } = new();

    /// <summary>The engine's look: white text, slate boxes and blue-grey buttons with light borders.</summary>
    public static GuiSkin CreateDefault() => new()
    {
        Label = new GuiStyle { Alignment = TextAnchor.UpperLeft, TextColor = Color.White },
        Box = new GuiStyle
        {
            Alignment = TextAnchor.UpperCenter,
            TextColor = Color.White,
            Background = new Color(44, 50, 76, 240),
            BorderColor = new Color(150, 158, 190),
            BorderWidth = 2,
            Padding = 6,
        },
        Button = new GuiStyle
        {
            Alignment = TextAnchor.MiddleCenter,
            TextColor = Color.White,
            Background = new Color(62, 70, 104),
            HoverBackground = new Color(84, 96, 140),
            ActiveBackground = new Color(40, 46, 70),
            BorderColor = new Color(170, 178, 210),
            BorderWidth = 2,
            Padding = 4,
        },
    };
}
