using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>A line of UI text, centred vertically in its rectangle and aligned horizontally by <see cref="Alignment"/>.</summary>
public sealed class Text : Graphic
{
    /// <summary>Line height in canvas units.</summary>
    public float FontSize = 48f;

    /// <summary>Where the text sits across the element's rectangle.</summary>
    public TextAlignment Alignment = TextAlignment.Center;

    // Null while the characters set through SetContent are newer: a counter that rewrites the text every
    // frame then makes no string unless somebody reads Content.
    [SerializeField("Content")]
    private string? _content = string.Empty;

    // Room for any number and a prefix or suffix ("LEVEL 10 COMPLETE"), so the first count a text shows makes no
    // buffer mid-level.
    private char[] _chars = new char[32];
    private int _length;

    /// <summary>
    /// The text shown. Setting it keeps the string; reading it after <see cref="SetContent"/> makes the string
    /// once per change.
    /// </summary>
    public string Content
    {
        get => _content ??= new string(_chars, 0, _length);
        set => _content = value ?? string.Empty;
    }

    /// <summary>The characters shown, read without making a string; valid until the content next changes.</summary>
    public ReadOnlySpan<char> Characters => _content is null ? _chars.AsSpan(0, _length) : _content.AsSpan();

    /// <summary>
    /// Shows a copy of <paramref name="characters"/>, kept in a buffer the text reuses: the way to rewrite a text
    /// every frame (a counting number) without making a string each time. Unchanged characters change nothing.
    /// </summary>
    public void SetContent(ReadOnlySpan<char> characters)
    {
        if (characters.SequenceEqual(Characters))
        {
            return;
        }

        if (_chars.Length < characters.Length)
        {
            _chars = new char[Math.Max(characters.Length, Math.Max(32, _chars.Length * 2))];
        }

        characters.CopyTo(_chars);
        _length = characters.Length;
        _content = null;
    }

    /// <inheritdoc/>
    protected internal override void Draw(IRenderer renderer, Rect area, float scale)
    {
        var characters = Characters;
        if (characters.IsEmpty)
        {
            return;
        }

        var pixels = FontSize * scale;
        var measured = renderer.MeasureText(characters, pixels);
        var x = Alignment switch
        {
            TextAlignment.Left => area.X,
            TextAlignment.Right => area.X + area.Width - measured.X,
            _ => area.X + ((area.Width - measured.X) / 2f),
        };
        renderer.DrawText(characters, new Vector2(x, area.Y + ((area.Height - measured.Y) / 2f)), pixels, CurrentColor);
    }
}
