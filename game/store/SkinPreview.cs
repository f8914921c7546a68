using System.Numerics;
using Custom.Character;
using Platform.Rendering;
using Platform.UI;

namespace Main.store;

/// <summary>A product tile's picture of a skin: a smiling ball in the skin's look, drawn the way the balls are.</summary>
public sealed class SkinPreview : Graphic
{
    private static readonly BallLook s_Default = new();
    private readonly ShapeInstance[] _shapes = new ShapeInstance[BallLook.MaxBodyShapes + 5];

    /// <summary>The look shown; the tile sets it from its product. Null shows the default ball.</summary>
    public BallLook? Look;

    /// <inheritdoc/>
    protected override void Draw(IRenderer renderer, Rect area, float scale)
    {
        var look = Look ?? s_Default;
        var size = MathF.Min(area.Size.X, area.Size.Y);
        var centre = new Vector2(area.X, area.Y) + (area.Size / 2f);
        var count = look.AppendBody(_shapes, 0, centre, size / 2f);
        var eye = 0.07f * size;
        var line = 0.05f * size;
        Vector2 At(float x, float y) => new(centre.X + (x * size), centre.Y - (y * size));
        _shapes[count++] = ShapeInstance.Circle(At(-0.17f, 0.1f), eye, look.Features);
        _shapes[count++] = ShapeInstance.Circle(At(0.17f, 0.1f), eye, look.Features);
        _shapes[count++] = ShapeInstance.Line(At(-0.22f, -0.08f), At(-0.1f, -0.2f), line, look.Features);
        _shapes[count++] = ShapeInstance.Line(At(-0.1f, -0.2f), At(0.1f, -0.2f), line, look.Features);
        _shapes[count++] = ShapeInstance.Line(At(0.1f, -0.2f), At(0.22f, -0.08f), line, look.Features);
        renderer.DrawShapes(_shapes.AsSpan(0, count));
    }
}
