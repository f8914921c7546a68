using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Places the children in rows of <see cref="Columns"/> cells, from the top left. The cells keep
/// <see cref="CellSize"/> while the grid fits; when it does not, cells and spacing shrink together (keeping
/// their shape) until it does, so the grid always stays inside its rectangle. The block is centred across.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    [SerializeField] private int columns = 3;

    /// <summary>The size of a cell while the grid fits its rectangle.</summary>
    public Vector2 CellSize = new(200f, 200f);

    /// <summary>The space between cells across and down.</summary>
    public Vector2 Spacing = new(20f, 20f);

    private (int Columns, Vector2 CellSize, Vector2 Spacing) _settings;

    /// <summary>How many cells a row holds; at least 1.</summary>
    public int Columns
    {
        get => columns;
        set => columns = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A grid needs at least 1 column.");
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (columns < 1)
        {
            throw new InvalidOperationException($"GridLayout on '{GameObject.Name}': columns must be at least 1, found {columns}.");
        }
    }

    /// <inheritdoc/>
    protected override bool SettingsChanged()
    {
        var now = (columns, CellSize, Spacing);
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

        var perRow = Math.Max(1, columns);
        var used = Math.Min(perRow, count);
        var rows = (count + perRow - 1) / perRow;
        var needed = new Vector2((used * CellSize.X) + ((used - 1) * Spacing.X), (rows * CellSize.Y) + ((rows - 1) * Spacing.Y));
        var shrink = 1f;
        if (needed.X > 0f)
        {
            shrink = MathF.Min(shrink, size.X / needed.X);
        }

        if (needed.Y > 0f)
        {
            shrink = MathF.Min(shrink, size.Y / needed.Y);
        }

        var cell = CellSize * shrink;
        var spacing = Spacing * shrink;
        var left = origin.X + ((size.X - (needed.X * shrink)) / 2f);
        var top = origin.Y + size.Y;
        for (var i = 0; i < count; i++)
        {
            var row = i / perRow;
            var column = i % perRow;
            var min = new Vector2(left + (column * (cell.X + spacing.X)), top - ((row + 1) * cell.Y) - (row * spacing.Y));
            children[i].Place(min, cell);
        }
    }
}
