using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle, in canvas units (pixels of the reference
/// resolution, y up). The anchors are fractions of the parent's rectangle; when they are apart the element
/// stretches with the parent. <see cref="SizeDelta"/> is the size added to the anchors' span, and
/// <see cref="AnchoredPosition"/> moves the pivot away from its point between the anchors. The object's
/// transform position, rotation and scale are not used by the UI.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>The lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>The upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the element, as a fraction of its own size, that <see cref="AnchoredPosition"/> places.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>The size added to the span between the anchors.</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>How far the pivot sits from its point between the anchors.</summary>
    public Vector2 AnchoredPosition;

    /// <summary>The element's rectangle in canvas units; the canvas object's own rectangle is the whole canvas.</summary>
    public Rect Rect
    {
        get
        {
            var canvas = GameObject.GetComponent<Canvas>();
            if (canvas is not null)
            {
                return canvas.Rect;
            }

            var parent = ParentRect();
            var anchorMin = parent.Min + (parent.Size * AnchorMin);
            var anchorMax = parent.Min + (parent.Size * AnchorMax);
            var size = anchorMax - anchorMin + SizeDelta;
            var pivotPoint = anchorMin + ((anchorMax - anchorMin) * Pivot) + AnchoredPosition;
            var min = pivotPoint - (size * Pivot);
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets both anchors and the size and position so the element covers its parent, inset by <paramref name="inset"/>.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2f * inset);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Places the element at a rectangle given relative to the lower-left corner of its parent's; layouts call this.</summary>
    public void Place(Vector2 localMin, Vector2 size)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        SizeDelta = size;
        AnchoredPosition = localMin + (size * Pivot);
    }

    /// <summary>The rectangle of a canvas or UI element object, or null for an object that is neither.</summary>
    internal static Rect? RectOf(GameObject gameObject) =>
        gameObject.GetComponent<Canvas>()?.Rect ?? gameObject.GetComponent<RectTransform>()?.Rect;

    private Rect ParentRect() => Transform.Parent is { } parent ? RectOf(parent.GameObject) ?? default : default;
}
