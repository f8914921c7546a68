using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Rendering;

namespace Custom.Character;

/// <summary>
/// Draws a round face: a disc of one unit across in the renderer's colour, scaled by the transform, with eyes and
/// a mouth in <see cref="FeatureColor"/>. The expression is the animation controller's current state: "Angry"
/// (frowning brows, a tight mouth), "Sad" (a downturned mouth) or "Smile" (an upturned mouth); any other state
/// shows a calm face. One renderer for the whole face, so a field of balls costs one transform per ball.
/// </summary>
public sealed class FaceRenderer : Renderer
{
    private const float EyeRadius = 0.07f;
    private const float Line = 0.05f;
    private static readonly Vector2 s_LeftEye = new(-0.17f, 0.1f);
    private static readonly Vector2 s_RightEye = new(0.17f, 0.1f);

    [SerializeField] private AnimationController? _animationController = null;

    /// <summary>The colour of the eyes, brows and mouth.</summary>
    public Color FeatureColor = new(27, 32, 51);

    /// <summary>The expression being shown: the controller's current state, or an empty name without one.</summary>
    public string Expression => _animationController?.currentState ?? string.Empty;

    protected override void Draw(IRenderer renderer, Camera camera)
    {
        var screen = renderer.ScreenSize;
        // One walk up the parents gives both the place and the size.
        var world = Transform.LocalToWorldMatrix;
        var position = world.Translation;
        var across = MathF.Min(new Vector2(world.M11, world.M12).Length(), new Vector2(world.M21, world.M22).Length());
        var size = across * camera.PixelsPerUnit(screen, position);
        var at = camera.WorldToDraw(position, screen);
        renderer.DrawCircle(at, size / 2f, Color);
        var face = new Face(renderer, at, size, FeatureColor);
        face.Dot(s_LeftEye, EyeRadius);
        face.Dot(s_RightEye, EyeRadius);
        switch (Expression)
        {
            case "Angry":
                face.Stroke(new Vector2(-0.3f, 0.27f), new Vector2(-0.08f, 0.18f));
                face.Stroke(new Vector2(0.3f, 0.27f), new Vector2(0.08f, 0.18f));
                face.Stroke(new Vector2(-0.14f, -0.17f), new Vector2(0.14f, -0.17f));
                break;
            case "Sad":
                face.Stroke(new Vector2(-0.2f, -0.24f), new Vector2(0f, -0.14f));
                face.Stroke(new Vector2(0f, -0.14f), new Vector2(0.2f, -0.24f));
                break;
            case "Smile":
                face.Stroke(new Vector2(-0.22f, -0.08f), new Vector2(-0.1f, -0.2f));
                face.Stroke(new Vector2(-0.1f, -0.2f), new Vector2(0.1f, -0.2f));
                face.Stroke(new Vector2(0.1f, -0.2f), new Vector2(0.22f, -0.08f));
                break;
            default:
                face.Stroke(new Vector2(-0.1f, -0.16f), new Vector2(0.1f, -0.16f));
                break;
        }
    }

    // Face coordinates (y up, one unit across) to drawing pixels (y down).
    private readonly struct Face(IRenderer renderer, Vector2 centre, float size, Color color)
    {
        public void Dot(Vector2 at, float radius) => renderer.DrawCircle(ToDraw(at), radius * size, color);

        public void Stroke(Vector2 from, Vector2 to) => renderer.DrawLine(ToDraw(from), ToDraw(to), Line * size, color);

        private Vector2 ToDraw(Vector2 at) => new(centre.X + (at.X * size), centre.Y - (at.Y * size));
    }
}
