/*
 * Copies text rows into a padded grid, then turns that grid into area squares and wall loops. The
 * constructor checks the characters and the number of starts; squareness is checked in Blocks, and
 * joined sides and a single field in Outlines, so a map is fully checked after both have run.
 * GridLevel builds from their results, while LevelGenerator calls them for the exceptions and
 * discards the lists. Both work from the cells alone and can be called in either order, or again.
 */
using System.Numerics;

namespace Main.Level;

/// <summary>A level's map of characters (see <see cref="GridLevel"/>), read and checked: its cells, its area blocks and its outlines.</summary>
internal sealed class GridMap
{
    /// <summary>The cells of the map's legend.</summary>
    public const char Outside = ' ', Rock = '#', Cell = '.', Start = 'S';

    /// <summary>
    /// Indexed column first, then row from the top; LevelGenerator's own arrays are row first.
    /// </summary>
    private readonly char[,] _cells;
    private readonly string _level;

    /// <summary>
    /// The level name is stored before any check because Error puts it in the message.
    /// </summary>
    public GridMap(string[] rows, string level)
    {
        _level = level;
        Height = rows.Length;
        Width = rows.Length == 0 ? 0 : rows.Max(r => r.Length);
        if (Width == 0)
        {
            throw Error("the map is empty; expected rows of cells");
        }

        _cells = new char[Width, Height];
        var starts = 0;
        for (var row = 0; row < Height; row++)
        {
            for (var column = 0; column < Width; column++)
            {
                // Short rows are padded with Outside up to the longest row, so "..." under "....."
                // gains two outside cells.
                var cell = column < rows[row].Length ? rows[row][column] : Outside;
                if (cell is not (Outside or Rock or Cell) && !char.IsAsciiLetterUpper(cell))
                {
                    throw Error($"row {row + 1}, column {column + 1}: '{cell}' is not a cell; expected '.', 'S', a capital letter, '#' or a space");
                }

                starts += cell == Start ? 1 : 0;
                _cells[column, row] = cell;
            }
        }

        if (starts != 1)
        {
            throw Error($"the map has {starts} starting cells 'S'; expected exactly one");
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Coordinates beyond the map read as Outside, so neighbour checks and the letter scan in
    /// Blocks need no bounds tests at the edges.
    /// </summary>
    public char this[int column, int row] => column >= 0 && row >= 0 && column < Width && row < Height ? _cells[column, row] : Outside;

    /// <summary>Whether balls move in the cell: an area's cell, not a rock nor outside.</summary>
    public bool IsField(int column, int row) => this[column, row] is not (Outside or Rock);

    /// <summary>Every area: its top-left cell and its side in cells, top row first.</summary>
    public List<(int Column, int Row, int Side)> Blocks()
    {
        var blocks = new List<(int Column, int Row, int Side)>();
        var taken = new bool[Width, Height];
        for (var row = 0; row < Height; row++)
        {
            for (var column = 0; column < Width; column++)
            {
                var cell = this[column, row];
                if (!IsField(column, row) || taken[column, row])
                {
                    continue;
                }

                var side = 1;
                // A dot or S is one area per cell, even beside its like; other letters grow into a
                // square.
                if (cell is not (Cell or Start))
                {
                    // The top row's run sets the side, and the square below it must then match in
                    // full.
                    while (this[column + side, row] == cell)
                    {
                        side++;
                    }

                    for (var r = row; r < row + side; r++)
                    {
                        for (var c = column; c < column + side; c++)
                        {
                            if (this[c, r] != cell || taken[c, r])
                            {
                                throw Error($"row {r + 1}, column {c + 1}: the area '{cell}' from row {row + 1}, column {column + 1} is not a filled square of {side} × {side} cells");
                            }
                        }
                    }

                    // Catches letters left over beside a good square. One more A underneath makes
                    // it too tall; with AA over AAA, the 2 × 2 passes and the third A of the lower
                    // row is caught by its left neighbour.
                    if (this[column, row + side] == cell || this[column - 1, row] == cell)
                    {
                        throw Error($"row {row + 1}, column {column + 1}: the area '{cell}' is not a square; expected as many rows as columns");
                    }
                }

                for (var r = row; r < row + side; r++)
                {
                    for (var c = column; c < column + side; c++)
                    {
                        taken[c, r] = true;
                    }
                }

                blocks.Add((column, row, side));
            }
        }

        return blocks;
    }

    /// <summary>
    /// The closed outlines of the field on the lattice (x a column edge, y a row edge counted from the bottom),
    /// without points in the middle of a straight run: one outer loop, counter-clockwise, and a loop round each
    /// hole, clockwise.
    /// </summary>
    public List<(bool Outer, List<Vector2> Points)> Outlines()
    {
        // Each side between a field cell and anything else, walked with the field on its left.
        var next = new Dictionary<(int X, int Y), (int X, int Y)>();
        void Add((int X, int Y) from, (int X, int Y) to)
        {
            // Each lattice point can start one side. Two field cells meeting only diagonally would
            // start two there, leaving the walk no single way on.
            if (!next.TryAdd(from, to))
            {
                throw Error($"the field touches itself only at a corner near row {Height - from.Y + 1}, column {from.X + 1}; expected cells joined by a side or apart");
            }
        }

        for (var row = 0; row < Height; row++)
        {
            for (var column = 0; column < Width; column++)
            {
                if (!IsField(column, row))
                {
                    continue;
                }

                // The cell's bottom-left lattice point; rows count down but y counts up, so the
                // last row has y = 0.
                var (x, y) = (column, Height - row - 1);
                if (!IsField(column, row + 1))
                {
                    Add((x, y), (x + 1, y));
                }

                if (!IsField(column + 1, row))
                {
                    Add((x + 1, y), (x + 1, y + 1));
                }

                if (!IsField(column, row - 1))
                {
                    Add((x + 1, y + 1), (x, y + 1));
                }

                if (!IsField(column - 1, row))
                {
                    Add((x, y + 1), (x, y));
                }
            }
        }

        var loops = new List<(bool Outer, List<Vector2> Points)>();
        while (next.Count > 0)
        {
            // Starting from the lowest, then leftmost point left gives the loops a repeatable
            // order, which GridLevel's hole numbers follow.
            var first = next.Keys.OrderBy(p => p.Y).ThenBy(p => p.X).First();
            var corners = new List<Vector2>();
            // Kept because the walk removes this entry at once, yet needs it to test for a turn on
            // returning to the start.
            var firstTo = next[first];
            var at = first;
            var area = 0f;
            do
            {
                var to = next[at];
                next.Remove(at);
                var after = to == first ? firstTo : next[to];
                // Sums to twice the signed area: a lone cell gives +2, a one-cell hole −2, so the
                // sign tells outer loops from holes.
                area += (at.X * to.Y) - (to.X * at.Y);

                // A corner where the walk turns; straight runs keep only their ends.
                if ((to.X - at.X) != (after.X - to.X) || (to.Y - at.Y) != (after.Y - to.Y))
                {
                    corners.Add(new Vector2(to.X, to.Y));
                }

                at = to;
            }
            while (at != first);

            loops.Add((area > 0f, corners));
        }

        var outer = loops.Count(l => l.Outer);
        // The sort is stable: the outer loop comes first and holes keep the order they were found.
        return outer == 1
            ? loops.OrderByDescending(l => l.Outer).ToList()
            : throw Error($"the field falls into {outer} separate parts; expected one field joined by the sides of its cells");
    }

    /// <summary>
    /// LevelGenerator.LayoutFor catches this exception type to move on to its next attempt, so
    /// changing the type would break its retries.
    /// </summary>
    private InvalidOperationException Error(string what) => new($"Level '{_level}': {what}.");
}
