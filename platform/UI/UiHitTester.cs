using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>The hit test of the canvas on the same object: the UI elements under a screen point, nearest the viewer first.</summary>
public sealed class UiHitTester : Component
{
    /// <summary>The canvas on the same object, whose elements this tester hits.</summary>
    public Canvas Canvas => GetComponent<Canvas>() ?? throw new InvalidOperationException($"UiHitTester on '{GameObject.Name}' needs a Canvas on the same object.");

    /// <summary>Clears <paramref name="results"/> and fills it with the elements under <paramref name="screenPoint"/> (pixels, y up), nearest first.</summary>
    public void Raycast(Vector2 screenPoint, List<UiHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var canvas = Canvas;
        if (canvas.IsActiveAndEnabled)
        {
            canvas.AppendHits(screenPoint, results);
        }
    }
}
