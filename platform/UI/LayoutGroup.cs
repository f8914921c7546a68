using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Places the active UI children of its object inside the object's rectangle, less <see cref="Padding"/>.
/// The canvas rebuilds every layout before it draws; <see cref="Rebuild"/> does it at once, for code that
/// reads the children's rectangles right after adding or resizing them.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private readonly List<RectTransform> _children = new();

    /// <summary>Space kept free inside each edge, in canvas units.</summary>
    public float Padding;

    /// <summary>Places the children now.</summary>
    public void Rebuild()
    {
        var own = RectTransform.RectOf(GameObject);
        if (own is null)
        {
            return;
        }

        _children.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } rect)
            {
                _children.Add(rect);
            }
        }

        var size = own.Value.Size - new Vector2(2f * Padding);
        Arrange(new Vector2(Padding), Vector2.Max(size, Vector2.Zero), _children);
        _children.Clear();
    }

    /// <summary>
    /// Places <paramref name="children"/> in the area that starts at <paramref name="origin"/> (relative to the
    /// lower-left corner of this object's rectangle) and has <paramref name="size"/>, through <see cref="RectTransform.Place"/>.
    /// </summary>
    protected abstract void Arrange(Vector2 origin, Vector2 size, List<RectTransform> children);
}
