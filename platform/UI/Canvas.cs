using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// The root of a UI tree. Its elements are laid out in canvas units, pixels of <see cref="ReferenceResolution"/>,
/// and scaled to the game screen so the reference fits it whole; a screen of another shape adds canvas units
/// along its longer side. Canvases draw in the UI pass in <see cref="SortingOrder"/> (higher on top), each
/// one's elements in hierarchy order after its layouts were rebuilt.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The size in canvas units that fits the game screen whole; zero (the default) is the game's design size.</summary>
    public Vector2 ReferenceResolution;

    /// <summary>Canvases draw in ascending order: the highest is on top and hit first.</summary>
    public int SortingOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Services.Get<ScreenInfo>();
            var reference = ReferenceResolution == Vector2.Zero ? new Vector2(screen.DesignWidth, screen.DesignHeight) : ReferenceResolution;
            return MathF.Min(screen.Width / reference.X, screen.Height / reference.Y);
        }
    }

    /// <summary>The whole canvas in canvas units, lower-left corner at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var screen = Services.Get<ScreenInfo>();
            var scale = ScaleFactor;
            return new Rect(0f, 0f, screen.Width / scale, screen.Height / scale);
        }
    }

    /// <summary>A screen point (pixels, y up) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    /// <summary>Appends the hit-test targets of this canvas under <paramref name="screenPoint"/>, nearest first.</summary>
    internal void AppendHits(Vector2 screenPoint, List<UiHit> results)
    {
        var first = results.Count;
        CollectHits(GameObject, ScreenToCanvas(screenPoint), results);
        results.Reverse(first, results.Count - first);
    }

    /// <summary>Rebuilds the layouts that changed and draws the elements, parents before children.</summary>
    internal void Draw(IRenderer renderer)
    {
        var scale = ScaleFactor;
        DrawTree(GameObject, renderer, scale, Services.Get<ScreenInfo>().Height);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Services.Get<UiSystem>().Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Services.Get<UiSystem>().Remove(this);

    private void DrawTree(GameObject node, IRenderer renderer, float scale, float screenHeight)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case LayoutGroup { IsActiveAndEnabled: true } layout:
                    layout.RebuildIfChanged();
                    break;
                case Graphic { IsActiveAndEnabled: true } graphic:
                    var rect = graphic.RectTransform.Rect;
                    var area = new Rect(rect.X * scale, screenHeight - ((rect.Y + rect.Height) * scale), rect.Width * scale, rect.Height * scale);
                    graphic.Draw(renderer, area, scale);
                    break;
            }
        }

        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            var child = node.Transform.GetChild(i).GameObject;
            if (IsOwnElement(child))
            {
                DrawTree(child, renderer, scale, screenHeight);
            }
        }
    }

    private static void CollectHits(GameObject node, Vector2 point, List<UiHit> results)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } graphic && graphic.RectTransform.Rect.Contains(point))
            {
                results.Add(new UiHit(graphic));
            }
        }

        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            var child = node.Transform.GetChild(i).GameObject;
            if (IsOwnElement(child))
            {
                CollectHits(child, point, results);
            }
        }
    }

    // A nested canvas draws and hit-tests its own tree.
    private static bool IsOwnElement(GameObject child) => child.ActiveSelf && child.GetComponent<Canvas>() is null;
}
