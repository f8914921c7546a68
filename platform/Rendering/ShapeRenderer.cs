using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A flat shape in the world: a circle or ring of diameter <see cref="Size"/>.X, a box or rounded box of
/// <see cref="Size"/>, or a convex polygon through <see cref="Points"/> (local units), all scaled by the transform.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    private Vector2[] _scratch = Array.Empty<Vector2>();

    /// <summary>The shape drawn.</summary>
    public ShapeKind Shape = ShapeKind.Circle;

    /// <summary>The shape's size in world units, scaled by the transform.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>Corner roundness of a rounded box, 0 to 1.</summary>
    public float Roundness = 0.3f;

    /// <summary>Line width of a ring, in world units.</summary>
    public float Thickness = 0.1f;

    /// <summary>The polygon's corners relative to the object, for <see cref="ShapeKind.Polygon"/>.</summary>
    public Vector2[] Points = Array.Empty<Vector2>();

    /// <inheritdoc/>
    protected internal override void Draw(IRenderer renderer, Camera camera)
    {
        var screen = renderer.ScreenSize;
        var scale = Transform.LossyScale;
        var ppu = camera.PixelsPerUnit(screen, Transform.DrawPosition);
        var center = camera.WorldToDraw(Transform.DrawPosition, screen);
        var size = new Vector2(Size.X * scale.X, Size.Y * scale.Y) * ppu;
        switch (Shape)
        {
            case ShapeKind.Circle:
                renderer.DrawCircle(center, size.X / 2f, Color);
                break;
            case ShapeKind.Ring:
                renderer.DrawCircleOutline(center, size.X / 2f, Thickness * ppu, Color);
                break;
            case ShapeKind.Box:
                renderer.DrawRectangle(center - (size / 2f), size, Color);
                break;
            case ShapeKind.RoundedBox:
                renderer.DrawRoundedRectangle(center - (size / 2f), size, Roundness, Color);
                break;
            case ShapeKind.Polygon:
                DrawPolygon(renderer, camera, screen);
                break;
        }
    }

    private void DrawPolygon(IRenderer renderer, Camera camera, Vector2 screen)
    {
        if (Points.Length < 3)
        {
            return;
        }

        if (_scratch.Length != Points.Length)
        {
            _scratch = new Vector2[Points.Length];
        }

        var matrix = Transform.DrawMatrix;
        for (var i = 0; i < Points.Length; i++)
        {
            _scratch[i] = camera.WorldToDraw(Vector3.Transform(new Vector3(Points[i], 0f), matrix), screen);
        }

        renderer.DrawPolygon(_scratch, Color);
    }
}
