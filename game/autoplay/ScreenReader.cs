using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.UI;

namespace Main.Autoplay;

/// <summary>
/// Reads the UI the way a player looks at it: which buttons are on screen and not covered, where their middles
/// are in screen pixels, and the numbers written on them. It walks the enabled canvases and asks the UI's own hit
/// test, so a button under a modal window or off its panel is not seen.
/// </summary>
internal sealed class ScreenReader
{
    private readonly GameHost _host;
    // Room for every element under a point from the start: the bot's first look grows nothing.
    private readonly List<UiHit> _hits = new(32);

    public ScreenReader(GameHost host)
    {
        _host = host;
    }

    /// <summary>
    /// Finds the button whose object is named <paramref name="name"/> on an enabled canvas, active and enabled,
    /// with nothing covering its middle; <paramref name="centre"/> is that middle in screen pixels, y up.
    /// </summary>
    public bool TryFindVisible(string name, out Button button, out Vector2 centre)
    {
        var canvases = _host.Ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (Find(canvas.GameObject, name) is { } found && Centre(canvas, found) is { } middle && IsTopAt(found, middle))
            {
                button = found;
                centre = middle;
                return true;
            }
        }

        button = null!;
        centre = default;
        return false;
    }

    /// <summary>Whether any element of any canvas lies under <paramref name="point"/> (screen pixels, y up).</summary>
    public bool IsUiAt(Vector2 point)
    {
        _host.Ui.Raycast(point, _hits);
        var any = _hits.Count > 0;
        _hits.Clear();
        return any;
    }

    /// <summary>The first whole amount written on the button or its children ("120", "1,200", "1.2K"); false when none reads as one.</summary>
    public static bool TryReadAmount(Button button, out long amount) => TryReadAmount(button.GameObject, out amount);

    /// <summary>
    /// Parses an amount as the game writes them: digits with optional group separators, an optional decimal part
    /// and an optional K, M or B suffix; other characters around the number (a coin sign, a space) are ignored.
    /// </summary>
    internal static bool TryParseAmount(ReadOnlySpan<char> text, out long amount)
    {
        amount = 0;
        var start = 0;
        while (start < text.Length && !char.IsAsciiDigit(text[start]))
        {
            start++;
        }

        if (start == text.Length)
        {
            return false;
        }

        double whole = 0;
        double fraction = 0;
        double scale = 1;
        var inFraction = false;
        var i = start;
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsAsciiDigit(c))
            {
                if (inFraction)
                {
                    scale /= 10;
                    fraction += (c - '0') * scale;
                }
                else
                {
                    whole = (whole * 10) + (c - '0');
                }
            }
            else if (c == '.' && !inFraction && i + 1 < text.Length && char.IsAsciiDigit(text[i + 1]))
            {
                inFraction = true;
            }
            else if (c is not (',' or '\u00A0' or '\u202F' or '\'') || inFraction)
            {
                break;
            }
        }

        var multiplier = i < text.Length ? char.ToUpperInvariant(text[i]) switch
        {
            'K' => 1e3,
            'M' => 1e6,
            'B' => 1e9,
            _ => 1,
        } : 1;
        var value = (whole + fraction) * multiplier;
        if (value > long.MaxValue)
        {
            return false;
        }

        amount = (long)Math.Round(value);
        return true;
    }

    private static bool TryReadAmount(GameObject node, out long amount)
    {
        if (node.GetComponent<Text>() is { IsActiveAndEnabled: true } text && TryParseAmount(text.Characters, out amount))
        {
            return true;
        }

        var transform = node.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (child.ActiveSelf && TryReadAmount(child, out amount))
            {
                return true;
            }
        }

        amount = 0;
        return false;
    }

    private static Button? Find(GameObject node, string name)
    {
        if (!node.ActiveSelf)
        {
            return null;
        }

        if (node.Name == name && node.GetComponent<Button>() is { IsActiveAndEnabled: true } button)
        {
            return button;
        }

        var transform = node.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (Find(transform.GetChild(i).GameObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static Vector2? Centre(Canvas canvas, Button button)
    {
        var graphic = button.TargetGraphic ?? button.GetComponent<Graphic>();
        if (graphic is not { IsActiveAndEnabled: true })
        {
            return null;
        }

        var rect = graphic.RectTransform.Rect;
        return rect.Width > 0 && rect.Height > 0 ? canvas.CanvasToScreen(rect.Center) : null;
    }

    // The nearest element under the point belongs to the button: no window or panel lies over it.
    private bool IsTopAt(Button button, Vector2 point)
    {
        _host.Ui.Raycast(point, _hits);
        var top = _hits.Count > 0 && _hits[0].Graphic.GetComponentInParent<Button>() == button;
        _hits.Clear();
        return top;
    }
}
