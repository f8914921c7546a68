using Custom.Logic;
using Platform.Content;
using Platform.Core;

namespace Main.Level;

/// <summary>
/// Makes the levels that follow the authored catalogue: level N is built from a seed worked out from N and
/// <see cref="seed"/> alone, so it is the same for every player. The seed picks a shape (an open field with rocks, a
/// ring, corridors, pockets cut into the sides, a cross, pillars, steps), its size, a few large areas, a palette and a
/// name made of two authored words.
/// </summary>
public sealed class LevelGenerator : DataAsset
{
    private const int Shapes = 7;
    private const int Attempts = 16;

    /// <summary>The game's layout seed: changing it changes every generated level.</summary>
    public int seed = 1;

    /// <summary>The palettes the areas are drawn from (template name prefixes; empty for the plain areas).</summary>
    public string[] palettes = [string.Empty];

    /// <summary>The first and second words of the names.</summary>
    public string[] adjectives = ["New"], nouns = ["Field"];

    /// <summary>The fewest and most columns and rows of a generated map.</summary>
    public int minColumns = 5, maxColumns = 7, minRows = 7, maxRows = 10;

    /// <summary>The seed of level <paramref name="levelNumber"/>: a positive number from it and <see cref="seed"/> only.</summary>
    public int SeedFor(int levelNumber)
    {
        var random = new LayoutRandom(unchecked((seed * 92821) + levelNumber));
        return random.Range(1, 1_000_000);
    }

    /// <summary>The name of the level built from <paramref name="levelSeed"/>, two authored words.</summary>
    public string NameFor(int levelSeed)
    {
        var random = new LayoutRandom(levelSeed ^ 0x5bd1e995);
        return $"{adjectives[random.Range(0, adjectives.Length)]} {nouns[random.Range(0, nouns.Length)]}";
    }

    /// <summary>The palette of the level built from <paramref name="levelSeed"/>.</summary>
    public string PaletteFor(int levelSeed) => palettes[new LayoutRandom(levelSeed ^ 0x27d4eb2f).Range(0, palettes.Length)];

    /// <summary>
    /// The map of the level built from <paramref name="levelSeed"/> (the legend of <see cref="GridLevel"/>): the first
    /// of a few tries that makes one joined field, and a plain field with a rock if none does.
    /// </summary>
    public string[] LayoutFor(int levelSeed)
    {
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var random = new LayoutRandom(unchecked(levelSeed + (attempt * 7919)));
            var rows = Shape(ref random);
            try
            {
                var map = new GridMap(rows, "generated");
                map.Blocks();
                map.Outlines();
                return rows;
            }
            catch (InvalidOperationException)
            {
                // This try made a field that touches itself at a corner or falls apart: the next one.
            }
        }

        return [".....", ".....", "..#..", ".....", ".....", ".....", "..S.."];
    }

    /// <summary>Reads the area templates of every palette ahead of the first generated level (see <see cref="Template.Prepare"/>).</summary>
    public void Prepare(ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(content);
        foreach (var palette in palettes)
        {
            var prefix = palette.Length == 0 ? string.Empty : palette + " ";
            content.TryGetTemplate(prefix + "Area")?.Prepare();
            content.TryGetTemplate(prefix + "Start Area")?.Prepare();
        }

        // One layout worked out now (from its own seed: no draw of the game's), so the first generated level does not
        // pay for the first run of the layout code (and its first refused tries) in its change.
        _ = LayoutFor(SeedFor(1));
    }

    /// <summary>Builds level <paramref name="levelNumber"/> under <paramref name="parent"/>, with its name and seed.</summary>
    public Level Build(int levelNumber, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var levelSeed = SeedFor(levelNumber);
        var root = parent.GameObject.Scene.CreateGameObject($"Level {levelNumber}");
        root.Transform.SetParent(parent, worldPositionStays: false);
        var level = root.AddComponent<Level>();
        level.Describe(new LevelInfoSO { levelName = NameFor(levelSeed), seed = levelSeed });
        var grid = root.AddComponent<GridLevel>();
        grid.Rows = LayoutFor(levelSeed);
        grid.Palette = PaletteFor(levelSeed);
        grid.Build();
        root.AddComponent<AreasInformator>();
        return level;
    }

    private string[] Shape(ref LayoutRandom random)
    {
        var width = random.Range(minColumns, maxColumns + 1);
        var height = random.Range(minRows, maxRows + 1);
        var cells = new char[height, width];
        for (var row = 0; row < height; row++)
        {
            for (var column = 0; column < width; column++)
            {
                cells[row, column] = GridMap.Cell;
            }
        }

        switch (random.Range(0, Shapes))
        {
            case 0:
                Rocks(cells, ref random, random.Range(2, 5));
                break;
            case 1:
                Ring(cells, ref random);
                Rocks(cells, ref random, random.Range(0, 2));
                break;
            case 2:
                Corridors(cells, ref random);
                break;
            case 3:
                Pockets(cells, ref random);
                break;
            case 4:
                Cross(cells, ref random);
                Rocks(cells, ref random, random.Range(0, 3));
                break;
            case 5:
                Pillars(cells, ref random);
                break;
            default:
                Steps(cells, ref random);
                Rocks(cells, ref random, random.Range(0, 2));
                break;
        }

        Blocks(cells, ref random, random.Range(0, 3));
        PlaceStart(cells);
        var rows = new string[height];
        for (var row = 0; row < height; row++)
        {
            var line = new char[width];
            for (var column = 0; column < width; column++)
            {
                line[column] = cells[row, column];
            }

            rows[row] = new string(line).TrimEnd();
        }

        return rows;
    }

    // Single rocks on free cells away from the outer edge and the bottom row.
    private static void Rocks(char[,] cells, ref LayoutRandom random, int count)
    {
        var (height, width) = (cells.GetLength(0), cells.GetLength(1));
        for (var i = 0; i < count; i++)
        {
            var (row, column) = (random.Range(1, height - 2), random.Range(1, width - 1));
            if (cells[row, column] == GridMap.Cell)
            {
                cells[row, column] = GridMap.Rock;
            }
        }
    }

    // A hole in the middle leaves a ring one or two cells wide.
    private static void Ring(char[,] cells, ref LayoutRandom random)
    {
        var (height, width) = (cells.GetLength(0), cells.GetLength(1));
        var band = width >= 7 && random.Chance(0.5f) ? 2 : 1;
        var hole = random.Chance(0.5f) ? GridMap.Outside : GridMap.Rock;
        for (var row = band; row < height - band; row++)
        {
            for (var column = band; column < width - band; column++)
            {
                cells[row, column] = hole;
            }
        }
    }

    // Walls of rock across the field with a gap two cells wide at alternating ends: a winding road.
    private static void Corridors(char[,] cells, ref LayoutRandom random)
    {
        var (height, width) = (cells.GetLength(0), cells.GetLength(1));
        var left = random.Chance(0.5f);
        var spacing = random.Range(2, 4);
        for (var row = spacing; row < height - 2; row += spacing + 1)
        {
            for (var column = 0; column < width; column++)
            {
                var gap = left ? column < 2 : column >= width - 2;
                cells[row, column] = gap ? GridMap.Cell : GridMap.Rock;
            }

            left = !left;
        }
    }

    // Notches cut into the sides, one or two cells deep.
    private static void Pockets(char[,] cells, ref LayoutRandom random)
    {
        var (height, width) = (cells.GetLength(0), cells.GetLength(1));
        for (var row = 1; row < height - 2; row += 2)
        {
            if (random.Chance(0.6f))
            {
                var depth = random.Range(1, 3);
                var fromLeft = random.Chance(0.5f);
                for (var d = 0; d < depth; d++)
                {
                    cells[row, fromLeft ? d : width - 1 - d] = GridMap.Outside;
                }
            }
        }
    }

    // The corners cut away: a plus sign.
    private static void Cross(char[,] cells, ref LayoutRandom random)
    {
        var (height, width) = (cells.GetLength(0), cells.GetLength(1));
        var across = random.Range(1, (width - 1) / 2);
        var down = random.Range(2, (height - 1) / 2);
        for (var row = 0; row < height; row++)
        {
            for (var column = 0; column < width; column++)
            {
                var corner = (column < across || column >= width - across) && (row < down || row >= height - down);
                if (corner)
                {
                    cells[row, column] = GridMap.Outside;
                }
            }
        }
    }

    // Rocks standing apart on every other cell of every other row.
    private static void Pillars(char[,] cells, ref LayoutRandom random)
    {
        var (height, width) = (cells.GetLength(0), cells.GetLength(1));
        var shift = random.Range(0, 2);
        for (var row = 1; row < height - 2; row += 2)
        {
            for (var column = 1 + shift; column < width - 1; column += 2)
            {
                cells[row, column] = GridMap.Rock;
            }
        }
    }

    // Rows that widen towards the middle: a diamond in steps.
    private static void Steps(char[,] cells, ref LayoutRandom random)
    {
        var (height, width) = (cells.GetLength(0), cells.GetLength(1));
        var narrowest = random.Range(2, width - 1);
        for (var row = 0; row < height; row++)
        {
            var fromMiddle = Math.Abs(row - ((height - 1) / 2));
            var keep = Math.Max(narrowest, width - fromMiddle);
            var cut = (width - keep) / 2;
            for (var column = 0; column < cut; column++)
            {
                cells[row, column] = GridMap.Outside;
                cells[row, width - 1 - column] = GridMap.Outside;
            }
        }
    }

    // Areas two cells wide where four free cells of one area each meet.
    private static void Blocks(char[,] cells, ref LayoutRandom random, int count)
    {
        var (height, width) = (cells.GetLength(0), cells.GetLength(1));
        var letter = 'A';
        for (var i = 0; i < count * 4 && letter < 'A' + count; i++)
        {
            var (row, column) = (random.Range(0, height - 2), random.Range(0, width - 1));
            if (cells[row, column] == GridMap.Cell && cells[row + 1, column] == GridMap.Cell
                && cells[row, column + 1] == GridMap.Cell && cells[row + 1, column + 1] == GridMap.Cell)
            {
                cells[row, column] = cells[row + 1, column] = cells[row, column + 1] = cells[row + 1, column + 1] = letter;
                letter++;
            }
        }
    }

    // The starting area: the middle free cell of the lowest row that has one.
    private static void PlaceStart(char[,] cells)
    {
        var (height, width) = (cells.GetLength(0), cells.GetLength(1));
        for (var row = height - 1; row >= 0; row--)
        {
            for (var offset = 0; offset < width; offset++)
            {
                var column = (width / 2) + ((offset % 2 == 0 ? 1 : -1) * ((offset + 1) / 2));
                if (column >= 0 && column < width && cells[row, column] == GridMap.Cell)
                {
                    cells[row, column] = GridMap.Start;
                    return;
                }
            }
        }
    }
}
