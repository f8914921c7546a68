using Platform.Core;
using Platform.Gui;
using Platform.Rendering;

namespace Engine.ScreenDebug;

/// <summary>
/// Debug text drawn straight onto the screen in numbered rows from the top, each row 2 % of the screen
/// height, with no UI objects. Call it only from an <c>OnGUI</c> hook.
/// </summary>
public static class GUIDisplay
{
    private const int Font = 2;

    /// <summary>The bottom row of the screen: rows are <c>Font</c> % of the height, so 50 fit.</summary>
    public const int LastRow = (100 / Font) - 1;
    private static readonly Color s_Blue = Color.FromFloats(0f, 0f, 1f, 1f);

    // The labels share one style so an overlay drawn every frame allocates nothing.
    private static readonly GuiStyle s_LabelStyle = new();

    /// <summary>Where row <paramref name="index"/> goes and how it looks, on the screen of the current GUI pass.</summary>
    public static GUIInfo GetGUIInfo(int index, Color color, GUISide anchor, int font)
    {
        var style = new GuiStyle();
        var rect = Fill(style, index, color, anchor, font);
        return new GUIInfo(style, rect);
    }

    /// <summary>Row <paramref name="index"/> in blue, on the left.</summary>
    public static void MakeLabel(string text, int index) => MakeLabel(text, index, s_Blue, GUISide.Left);

    /// <summary>Row <paramref name="index"/> in <paramref name="color"/>, on the left.</summary>
    public static void MakeLabel(string text, int index, Color color) => MakeLabel(text, index, color, GUISide.Left);

    /// <summary>Row <paramref name="index"/> in <paramref name="color"/>, aligned to <paramref name="anchor"/>.</summary>
    public static void MakeLabel(string text, int index, Color color, GUISide anchor)
    {
        var rect = Fill(s_LabelStyle, index, color, anchor, Font);
        ImmediateGui.Label(rect, text, s_LabelStyle);
    }

    private static GuiRect Fill(GuiStyle style, int index, Color color, GUISide anchor, int font)
    {
        var screen = ImmediateGui.ScreenSize;
        var width = (int)screen.X;
        var height = (int)screen.Y;
        style.Alignment = anchor == GUISide.Right ? TextAnchor.UpperRight : TextAnchor.UpperLeft;
        style.FontSize = font * height / 100;
        style.TextColor = color;
        return new GuiRect(0, index * style.FontSize, width, 2 * height / 100);
    }

    /// <summary>A debug row's text style and rectangle (pixels from the top-left).</summary>
    public readonly record struct GUIInfo(GuiStyle guiStyle, GuiRect rect);
}
