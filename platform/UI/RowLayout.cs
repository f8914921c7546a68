using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Places the children left to right. Expanding, they share the width equally and take the full height;
/// otherwise they keep their sizes, centred as a row and on the row's middle line.
/// </summary>
public sealed class RowLayout : LayoutGroup
{
    /// <summary>Space between neighbours, in canvas units.</summary>
    public float Spacing = 20f;

    /// <summary>Whether the children share the row's width and take its height, or keep their sizes.</summary>
    public bool ExpandChildren = true;

    private (float Spacing, bool Expand) _settings;

    /// <inheritdoc/>
    protected override bool SettingsChanged()
    {
        var now = (Spacing, ExpandChildren);
        var changed = now != _settings;
        _settings = now;
        return changed;
    }

    /// <inheritdoc/>
    protected override void Arrange(Vector2 origin, Vector2 size, List<RectTransform> children)
    {
        var count = children.Count;
        if (count == 0)
        {
            return;
        }

        var gaps = Spacing * (count - 1);
        if (ExpandChildren)
        {
            var width = MathF.Max(0f, (size.X - gaps) / count);
            for (var i = 0; i < count; i++)
            {
                children[i].Place(origin + new Vector2(i * (width + Spacing), 0f), new Vector2(width, size.Y));
            }

            return;
        }

        var total = gaps;
        foreach (var child in children)
        {
            total += child.Rect.Width;
        }

        var x = origin.X + ((size.X - total) / 2f);
        foreach (var child in children)
        {
            var childSize = child.Rect.Size;
            child.Place(new Vector2(x, origin.Y + ((size.Y - childSize.Y) / 2f)), childSize);
            x += childSize.X + Spacing;
        }
    }
}
