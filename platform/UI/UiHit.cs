using Platform.Core;

namespace Platform.UI;

/// <summary>One UI element under a screen point, as the hit test lists it.</summary>
public readonly record struct UiHit(Graphic Graphic)
{
    public GameObject GameObject => Graphic.GameObject;
}
