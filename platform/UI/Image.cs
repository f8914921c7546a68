using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A UI picture: its sprite (a plain box when none is set) in its colour. A <see cref="ImageType.Filled"/>
/// image shows only <see cref="FillAmount"/> of itself, growing along <see cref="FillMethod"/>, as a progress bar does.
/// </summary>
public sealed class Image : Graphic
{
    private static readonly Sprite s_Box = new(SpriteShape.Box);

    /// <summary>What the image shows; null draws a plain rectangle.</summary>
    public Sprite? Sprite;

    /// <summary>Whether the whole sprite shows or only its filled part.</summary>
    public ImageType Type = ImageType.Simple;

    /// <summary>Which way a filled image fills.</summary>
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>The shown part of a filled image, 0 to 1; values outside are drawn as the nearest end.</summary>
    public float FillAmount = 1f;

    /// <inheritdoc/>
    protected internal override void Draw(IRenderer renderer, Rect area, float scale)
    {
        var sprite = Sprite ?? s_Box;
        var color = CurrentColor;
        var position = new Vector2(area.X, area.Y);
        var size = area.Size;
        if (Type == ImageType.Simple)
        {
            sprite.Draw(renderer, position, size, color);
            return;
        }

        var fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }

        if (fill >= 1f)
        {
            sprite.Draw(renderer, position, size, color);
            return;
        }

        // Clip instead of squeezing, so the sprite's shape stays and only its shown part grows.
        if (FillMethod == FillMethod.Horizontal)
        {
            renderer.PushClip(position, new Vector2(size.X * fill, size.Y));
        }
        else
        {
            var shown = size.Y * fill;
            renderer.PushClip(new Vector2(position.X, position.Y + size.Y - shown), new Vector2(size.X, shown));
        }

        sprite.Draw(renderer, position, size, color);
        renderer.PopClip();
    }
}
