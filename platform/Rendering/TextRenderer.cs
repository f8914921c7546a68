using System.Numerics;

namespace Platform.Rendering;

/// <summary>A line of text in the world, centred vertically on the transform; <see cref="FontSize"/> is in world units.</summary>
public sealed class TextRenderer : Renderer
{
    /// <summary>The text drawn.</summary>
    public string Text = string.Empty;

    /// <summary>The height of a line in world units.</summary>
    public float FontSize = 0.5f;

    /// <summary>Where the text sits relative to the object's position.</summary>
    public TextAlignment Alignment = TextAlignment.Center;

    /// <inheritdoc/>
    protected internal override void Draw(IRenderer renderer, Camera camera)
    {
        if (Text.Length == 0)
        {
            return;
        }

        var screen = renderer.ScreenSize;
        var pixels = FontSize * Transform.LossyScale.Y * camera.PixelsPerUnit(screen, Transform.DrawPosition);
        var anchor = camera.WorldToDraw(Transform.DrawPosition, screen);
        var measured = renderer.MeasureText(Text, pixels);
        var x = Alignment switch
        {
            TextAlignment.Left => anchor.X,
            TextAlignment.Right => anchor.X - measured.X,
            _ => anchor.X - (measured.X / 2f),
        };
        renderer.DrawText(Text, new Vector2(x, anchor.Y - (measured.Y / 2f)), pixels, Color);
    }
}
