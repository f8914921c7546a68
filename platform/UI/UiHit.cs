using Platform.Core;

namespace Platform.UI;

/// <summary>One UI element under a screen point, as the hit test lists it.</summary>
public readonly record struct UiHit(Graphic Graphic)
{
    /// <summary>The object of the element hit.</summary>
    public GameObject GameObject => Graphic.GameObject;
}
