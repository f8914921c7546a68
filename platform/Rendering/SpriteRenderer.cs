using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A sprite in the world: the <see cref="Sprite"/> (a drawn shape or a picture) stretched over <see cref="Size"/>
/// world units centred on the transform, scaled by it and tinted with the renderer's colour. Nothing is drawn
/// without a sprite.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>What is drawn; nothing while null.</summary>
    public Sprite? Sprite;

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size = Vector2.One;

    /// <inheritdoc/>
    protected internal override void Draw(IRenderer renderer, Camera camera)
    {
        if (Sprite is null)
        {
            return;
        }

        var screen = renderer.ScreenSize;
        var scale = Transform.LossyScale;
        var size = new Vector2(Size.X * scale.X, Size.Y * scale.Y) * camera.PixelsPerUnit(screen, Transform.DrawPosition);
        var center = camera.WorldToDraw(Transform.DrawPosition, screen);
        Sprite.Draw(renderer, center - (size / 2f), size, Color);
    }
}
