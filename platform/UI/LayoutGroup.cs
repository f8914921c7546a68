using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Places the active UI children of its object inside the object's rectangle, less <see cref="Padding"/>.
/// Before it draws, the canvas rebuilds the layouts whose inputs changed since their last placement: their
/// own rectangle, their settings, which children they hold, or a child's placement changed by someone
/// else. <see cref="Rebuild"/> places at once, for code that reads the children's rectangles right after
/// adding or resizing them.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private readonly List<RectTransform> _children = new();
    private readonly List<Placement> _placed = new();
    private Rect _placedIn;
    private float _placedPadding;
    private bool _hasPlaced;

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

        CollectChildren();
        SettingsChanged();
        Place(own.Value);
    }

    /// <summary>Places the children when anything the placement depends on changed; the canvas calls it before drawing.</summary>
    internal void RebuildIfChanged()
    {
        var own = RectTransform.RectOf(GameObject);
        if (own is null)
        {
            return;
        }

        CollectChildren();
        var settingsChanged = SettingsChanged();
        if (_hasPlaced && !settingsChanged && own.Value == _placedIn && Padding == _placedPadding && ChildrenAsPlaced())
        {
            _children.Clear();
            return;
        }

        Place(own.Value);
    }

    /// <summary>
    /// Places <paramref name="children"/> in the area that starts at <paramref name="origin"/> (relative to the
    /// lower-left corner of this object's rectangle) and has <paramref name="size"/>, through <see cref="RectTransform.Place"/>.
    /// </summary>
    protected abstract void Arrange(Vector2 origin, Vector2 size, List<RectTransform> children);

    /// <summary>Whether the layout's own settings differ from the last call's, remembering the current ones; a layout with settings overrides it.</summary>
    protected virtual bool SettingsChanged() => false;

    private void CollectChildren()
    {
        // Room for every child, shown or hidden, from the first placement on (a load): a child shown later in play
        // does not grow the lists in the frame it appears.
        var count = Transform.ChildCount;
        _children.EnsureCapacity(count);
        _placed.EnsureCapacity(count);
        _children.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } rect)
            {
                _children.Add(rect);
            }
        }
    }

    private void Place(Rect own)
    {
        var size = own.Size - new Vector2(2f * Padding);
        Arrange(new Vector2(Padding), Vector2.Max(size, Vector2.Zero), _children);
        _placed.Clear();
        foreach (var child in _children)
        {
            _placed.Add(new Placement(child));
        }

        _placedIn = own;
        _placedPadding = Padding;
        _hasPlaced = true;
        _children.Clear();
    }

    private bool ChildrenAsPlaced()
    {
        if (_children.Count != _placed.Count)
        {
            return false;
        }

        for (var i = 0; i < _children.Count; i++)
        {
            if (_placed[i] != new Placement(_children[i]))
            {
                return false;
            }
        }

        return true;
    }

    // What a child's rectangle is made of, as the last placement left it. Compared field by field: the record's own
    // comparison asks the runtime for the default comparers of its fields' types, made at their first use in play.
    private readonly record struct Placement(RectTransform Child, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 SizeDelta, Vector2 AnchoredPosition)
    {
        public Placement(RectTransform child)
            : this(child, child.AnchorMin, child.AnchorMax, child.Pivot, child.SizeDelta, child.AnchoredPosition)
        {
        }

        public bool Equals(Placement other) => ReferenceEquals(Child, other.Child) && AnchorMin.Equals(other.AnchorMin) && AnchorMax.Equals(other.AnchorMax)
            && Pivot.Equals(other.Pivot) && SizeDelta.Equals(other.SizeDelta) && AnchoredPosition.Equals(other.AnchoredPosition);

        public override int GetHashCode() => HashCode.Combine(Child, AnchorMin, AnchorMax, Pivot, SizeDelta, AnchoredPosition);
    }
}
