using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A visible UI element of a canvas: drawn in hierarchy order (children over their parent, later siblings
/// over earlier ones) and, when <see cref="RaycastTarget"/> is set, found by the canvas's hit test.
/// It gets a <see cref="UI.RectTransform"/> when created without one.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rectTransform;

    /// <summary>The colour the element draws in.</summary>
    public Color Color = Color.White;

    /// <summary>Whether the hit test of a screen point lists this element.</summary>
    public bool RaycastTarget = true;

    /// <summary>The tint a button's state puts over <see cref="Color"/>; white when no button drives it.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour the element is drawn with: its colour under the tint.</summary>
    public Color CurrentColor => Color.Multiply(Tint);

    /// <summary>The element's rectangle, added when the object has none.</summary>
    public RectTransform RectTransform => _rectTransform ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Draws the element into <paramref name="area"/>, pixels of the game screen, y down; <paramref name="scale"/> is screen pixels per canvas unit.</summary>
    protected internal abstract void Draw(IRenderer renderer, Rect area, float scale);

    /// <inheritdoc/>
    protected override void Awake() => _ = RectTransform;
}
