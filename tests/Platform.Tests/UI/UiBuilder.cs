using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Builds small UI trees in code for the tests.</summary>
public static class UiBuilder
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var gameObject = new GameObject(name);
        var canvas = gameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        gameObject.AddComponent<UiHitTester>();
        return canvas;
    }

    /// <summary>An element of <paramref name="size"/> centred on <paramref name="center"/> of its parent's lower-left corner.</summary>
    public static T Element<T>(string name, Component parent, Vector2 center, Vector2 size)
        where T : Graphic, new()
    {
        var gameObject = new GameObject(name);
        gameObject.Transform.SetParent(parent.Transform);
        var rect = gameObject.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        return gameObject.AddComponent<T>();
    }
}
