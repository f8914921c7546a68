using System.Globalization;
using Platform.Core;
using Platform.Hosting;

namespace Engine.ScreenDebug;

/// <summary>Shows the smoothed real frame time and frame rate in one debug row (the top one unless moved), in blue.</summary>
public sealed class FPSDisplay : Behaviour
{
    /// <summary>Smoothed real frame time in seconds; starts at 0 and moves a tenth of the way each frame.</summary>
    public float deltaTime;

    /// <summary>The debug row the text takes; 0 is the top row.</summary>
    public int row;

    private string _text = string.Empty;

    /// <summary>The text of the last GUI pass ("16.7 ms (60 fps)").</summary>
    public string Text => _text;

    protected override void Update()
    {
        deltaTime += (this.Host.Time.UnscaledDeltaTime - deltaTime) * 0.1f;
    }

    protected override void OnGUI()
    {
        GUIDisplay.MakeLabel(FormatText(), row);
    }

    private string FormatText()
    {
        // Format into a stack buffer and make a new string only when the text changes,
        // so a steady frame rate allocates nothing.
        Span<char> buffer = stackalloc char[64];
        var culture = CultureInfo.InvariantCulture;
        var length = 0;
        Append(buffer, ref length, deltaTime * 1000.0f, "F1", culture);
        Append(buffer, ref length, " ms (");
        Append(buffer, ref length, 1.0f / deltaTime, "F0", culture);
        Append(buffer, ref length, " fps)");
        var text = buffer[..length];
        if (!text.SequenceEqual(_text))
        {
            _text = text.ToString();
        }

        return _text;
    }

    private static void Append(Span<char> buffer, ref int length, float value, string format, CultureInfo culture)
    {
        if (value.TryFormat(buffer[length..], out var written, format, culture))
        {
            length += written;
        }
    }

    private static void Append(Span<char> buffer, ref int length, string text)
    {
        text.AsSpan().CopyTo(buffer[length..]);
        length += text.Length;
    }
}
