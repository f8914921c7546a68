using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Runtime;

namespace Platform.Gui;

/// <summary>
/// The immediate-mode GUI: labels, boxes and buttons drawn over a screen rectangle from a behaviour's
/// <c>OnGUI</c> hook, in the GUI pass above the world and the UI. Rectangles are pixels from the top-left.
/// A button reports a click in the pass where the pointer is released over it, when the press began over it
/// while it was drawn and it was drawn in every pass since; one release clicks at most one button. A button
/// is known from pass to pass by its place among the pass's buttons and its rectangle, so one that appears
/// under a press already in progress never takes it.
/// </summary>
public static class ImmediateGui
{
    private const int RecordedButtons = 32;
    private static GuiSkin s_Skin = GuiSkin.CreateDefault();
    private static IRenderer? s_Renderer;
    private static Vector2 s_Pointer;
    private static bool s_PressBegan;
    private static (int Index, GuiRect Rect)? s_Owner;
    private static bool s_OwnerDrawn;
    private static int s_ButtonIndex;
    private static bool s_Held;
    private static bool s_Released;
    private static bool s_ClickTaken;

    // The buttons of the pass being drawn and of the last finished one, swapped at the end of each pass.
    private static GuiDrawnButton[] s_Drawing = new GuiDrawnButton[RecordedButtons];
    private static GuiDrawnButton[] s_Drawn = new GuiDrawnButton[RecordedButtons];
    private static int s_DrawnCount;

    static ImmediateGui()
    {
        ProcessState.Register(() =>
        {
            s_Skin = GuiSkin.CreateDefault();
            s_Renderer = null;
            s_PressBegan = false;
            s_Owner = null;
            s_OwnerDrawn = false;
            s_ButtonIndex = 0;
            s_Held = false;
            s_Released = false;
            s_ClickTaken = false;
            s_DrawnCount = 0;
        });
    }

    /// <summary>The shared skin whose styles controls use when none is given; changes last for the process.</summary>
    public static GuiSkin Skin
    {
        get => s_Skin;
        set => s_Skin = value ?? throw new ArgumentNullException(nameof(value), "The GUI skin cannot be null.");
    }

    /// <summary>True while the host runs the GUI pass; controls can only be drawn then.</summary>
    public static bool IsDrawing => s_Renderer is not null;

    /// <summary>The size in pixels of the screen the current GUI pass draws on.</summary>
    public static Vector2 ScreenSize => RequirePass().ScreenSize;

    /// <summary>The pointer in GUI pixels (from the top-left) during this pass.</summary>
    public static Vector2 PointerPosition => s_Pointer;

    /// <summary>
    /// The buttons drawn in the last finished GUI pass, in drawing order (the first 32): what the screen shows,
    /// read by the autoplay bot and by tests that press them where a player would.
    /// </summary>
    public static ReadOnlySpan<GuiDrawnButton> DrawnButtons => s_Drawn.AsSpan(0, s_DrawnCount);

    /// <summary>Draws <paramref name="text"/> placed in <paramref name="rect"/> by the style (the skin's label style by default).</summary>
    public static void Label(GuiRect rect, string? text, GuiStyle? style = null)
    {
        var renderer = RequirePass();
        DrawText(renderer, rect, text, style ?? s_Skin.Label);
    }

    /// <summary>Draws the text of <paramref name="content"/> in <paramref name="rect"/>; only inside the GUI pass.</summary>
    public static void Label(GuiRect rect, GuiContent content, GuiStyle? style = null) => Label(rect, content?.Text, style);

    /// <summary>Draws a box over <paramref name="rect"/> with its text (the skin's box style by default).</summary>
    public static void Box(GuiRect rect, string? text, GuiStyle? style = null)
    {
        var renderer = RequirePass();
        style ??= s_Skin.Box;
        DrawFrame(renderer, rect, style, style.Background);
        DrawText(renderer, rect, text, style);
    }

    /// <summary>Draws a box with the text of <paramref name="content"/>; only inside the GUI pass.</summary>
    public static void Box(GuiRect rect, GuiContent content, GuiStyle? style = null) => Box(rect, content?.Text, style);

    /// <summary>Draws a button over <paramref name="rect"/>; true in the pass where a click on it ends.</summary>
    public static bool Button(GuiRect rect, string? text, GuiStyle? style = null)
    {
        var renderer = RequirePass();
        style ??= s_Skin.Button;
        var index = s_ButtonIndex++;
        if (index < RecordedButtons)
        {
            s_Drawing[index] = new GuiDrawnButton(rect, text);
        }

        var over = rect.Contains(s_Pointer);

        // The first button drawn under a new press takes it.
        if (s_PressBegan && over && s_Owner is null)
        {
            s_Owner = (index, rect);
        }

        var owner = s_Owner is { } taken && taken.Index == index && taken.Rect == rect;
        s_OwnerDrawn |= owner;
        var background = owner && over && s_Held ? style.ActiveBackground : over ? style.HoverBackground : style.Background;
        DrawFrame(renderer, rect, style, background);
        DrawText(renderer, rect, text, style);
        if (s_Released && owner && over && !s_ClickTaken)
        {
            s_ClickTaken = true;
            return true;
        }

        return false;
    }

    /// <summary>Draws a button with the text of <paramref name="content"/>; true in the pass where it was clicked.</summary>
    public static bool Button(GuiRect rect, GuiContent content, GuiStyle? style = null) => Button(rect, content?.Text, style);

    /// <summary>Opens the GUI pass of a frame: reads this frame's pointer (y up) into GUI pixels (y down).</summary>
    internal static void BeginPass(IRenderer renderer, InputState input)
    {
        s_Renderer = renderer;
        s_Pointer = new Vector2(input.PointerPosition.X, renderer.ScreenSize.Y - input.PointerPosition.Y);
        s_PressBegan = input.PointerDown;
        if (s_PressBegan)
        {
            s_Owner = null;
        }

        s_OwnerDrawn = false;
        s_ButtonIndex = 0;
        s_Held = input.PointerHeld;
        s_Released = input.PointerUp;
        s_ClickTaken = false;
    }

    /// <summary>Closes the pass; a released press is forgotten, and so is one whose button was not drawn in it.</summary>
    internal static void EndPass()
    {
        s_Renderer = null;
        (s_Drawn, s_Drawing) = (s_Drawing, s_Drawn);
        s_DrawnCount = Math.Min(s_ButtonIndex, RecordedButtons);
        if (s_Released || !s_OwnerDrawn)
        {
            s_Owner = null;
        }

        s_Released = false;
        s_PressBegan = false;
    }

    private static IRenderer RequirePass() =>
        s_Renderer ?? throw new InvalidOperationException("GUI controls can only be drawn during the GUI pass (from an OnGUI hook).");

    private static void DrawFrame(IRenderer renderer, GuiRect rect, GuiStyle style, Color background)
    {
        if (background.A > 0)
        {
            renderer.DrawRectangle(rect.Position, rect.Size, background);
        }

        if (style.BorderWidth > 0 && style.BorderColor.A > 0)
        {
            renderer.DrawRectangleOutline(rect.Position, rect.Size, style.BorderWidth, style.BorderColor);
        }
    }

    private static void DrawText(IRenderer renderer, GuiRect rect, string? text, GuiStyle style)
    {
        if (string.IsNullOrEmpty(text) || style.TextColor.A == 0)
        {
            return;
        }

        var size = style.EffectiveFontSize;
        var measured = renderer.MeasureText(text, size);
        var padding = style.Padding;
        var column = (int)style.Alignment % 3;
        var row = (int)style.Alignment / 3;
        var x = column switch
        {
            0 => rect.X + padding,
            1 => rect.X + ((rect.Width - measured.X) / 2f),
            _ => rect.X + rect.Width - padding - measured.X,
        };
        var y = row switch
        {
            0 => rect.Y + padding,
            1 => rect.Y + ((rect.Height - measured.Y) / 2f),
            _ => rect.Y + rect.Height - padding - measured.Y,
        };
        renderer.DrawText(text, new Vector2(MathF.Round(x), MathF.Round(y)), size, style.TextColor);
    }
}
