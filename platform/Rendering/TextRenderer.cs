using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>A line of text in the world, centred vertically on the transform; <see cref="FontSize"/> is in world units.</summary>
public sealed class TextRenderer : Renderer
{
    /// <summary>The height of a line in world units.</summary>
    public float FontSize = 0.5f;

    /// <summary>Where the text sits relative to the object's position.</summary>
    public TextAlignment Alignment = TextAlignment.Center;

    // Null while the characters set through SetContent are newer, as in the UI's text: a number rewritten on every
    // hit then makes no string unless somebody reads Text.
    [SerializeField("Text")]
    private string? _text = string.Empty;

    // Room for any number, so the first count a renderer shows makes no buffer mid-level.
    private char[] _chars = new char[16];
    private int _length;

    /// <summary>The text drawn. Setting it keeps the string; reading it after <see cref="SetContent"/> makes the string once per change.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set => _text = value ?? string.Empty;
    }

    /// <summary>The characters drawn, read without making a string; valid until the text next changes.</summary>
    public ReadOnlySpan<char> Characters => _text is null ? _chars.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>Draws a copy of <paramref name="characters"/>, kept in a buffer the renderer reuses: a number rewritten often makes no string.</summary>
    public void SetContent(ReadOnlySpan<char> characters)
    {
        if (characters.SequenceEqual(Characters))
        {
            return;
        }

        if (_chars.Length < characters.Length)
        {
            _chars = new char[Math.Max(characters.Length, _chars.Length * 2)];
        }

        characters.CopyTo(_chars);
        _length = characters.Length;
        _text = null;
    }

    /// <inheritdoc/>
    protected internal override void Draw(IRenderer renderer, Camera camera)
    {
        var text = Characters;
        if (text.Length == 0)
        {
            return;
        }

        var screen = renderer.ScreenSize;
        var pixels = FontSize * Transform.LossyScale.Y * camera.PixelsPerUnit(screen, Transform.DrawPosition);
        var anchor = camera.WorldToDraw(Transform.DrawPosition, screen);
        var measured = renderer.MeasureText(text, pixels);
        var x = Alignment switch
        {
            TextAlignment.Left => anchor.X,
            TextAlignment.Right => anchor.X - measured.X,
            _ => anchor.X - (measured.X / 2f),
        };
        renderer.DrawText(text, new Vector2(x, anchor.Y - (measured.Y / 2f)), pixels, Color);
    }
}
