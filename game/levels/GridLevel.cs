using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics2D;
using Platform.Rendering;

namespace Main.Level;

/// <summary>
/// Builds a level from a map of characters, one string a row, top row first: <c>.</c> an area of one cell,
/// <c>S</c> the player's starting area (exactly one), a letter an area as large as the square of cells it fills
/// (the same letter on a 2 × 2 block is one area twice as wide), <c>#</c> a rock (a wall inside the field that is
/// neither player's), a space outside the field. The field's outline becomes the border and the outlines of its holes
/// and rocks the inner walls, the cells are sized so the whole map fits the play frame, and every area comes from the
/// palette's templates ("Teal Area", "Teal Start Area"; no palette: "Area", "Start Area").
/// </summary>
/// <remarks>Authored maps build as the level is instantiated; a generated level sets <see cref="Rows"/> and calls <see cref="Build"/>.</remarks>
public sealed class GridLevel : Behaviour
{
    private const float WallWidth = 0.1f;

    /// <summary>The map, top row first; shorter rows are outside the field past their end.</summary>
    public string[] Rows = [];

    /// <summary>The colour family of the areas: the prefix of their template names, or empty for the plain ones.</summary>
    public string Palette = string.Empty;

    /// <summary>The largest side of a cell, in world units.</summary>
    public float MaxCell = 2f;

    /// <summary>The rectangle the map must fit, in world units, and its centre relative to the level.</summary>
    public Vector2 Frame = new(10f, 14f);

    /// <summary>Where the middle of the map lies relative to the level.</summary>
    public Vector2 Centre = new(0f, 0.4f);

    /// <summary>The colours of the field, its walls and its rocks.</summary>
    public Color GroundColor = new(0x2F, 0x5F, 0xA8), WallColor = new(0xC8, 0xCC, 0xDA), RockColor = new(0x26, 0x2C, 0x44);

    private bool _built;

    /// <summary>The side of one cell once built, in world units.</summary>
    public float CellSize { get; private set; }

    /// <summary>Builds the level's ground, areas, spawn point and walls from <see cref="Rows"/>, once.</summary>
    /// <exception cref="InvalidOperationException">The map is not a level: what is wrong, and the row and column where.</exception>
    public void Build()
    {
        if (_built)
        {
            return;
        }

        _built = true;
        var map = new GridMap(Rows, GameObject.Name);
        CellSize = MathF.Min(MaxCell, MathF.Min(Frame.X / map.Width, Frame.Y / map.Height));
        BuildGround(map);
        BuildAreas(map);
        BuildWalls(map);
    }

    protected override void Awake()
    {
        if (Rows.Length > 0)
        {
            Build();
        }
    }

    // A lattice point (column, row counted from the bottom) to the level's local units.
    private Vector3 Point(GridMap map, float column, float fromBottom) =>
        new(Centre.X + ((column - (map.Width / 2f)) * CellSize), Centre.Y + ((fromBottom - (map.Height / 2f)) * CellSize), 0f);

    private Vector3 CellCentre(GridMap map, int column, int row) => Point(map, column + 0.5f, map.Height - row - 0.5f);

    private GameObject Child(string name, Transform parent, Vector3 position, int layer = 0)
    {
        var child = GameObject.Scene.CreateGameObject(name);
        child.Layer = layer;
        child.Transform.SetParent(parent, worldPositionStays: false);
        child.Transform.LocalPosition = position;
        return child;
    }

    private void Box(string name, Transform parent, Vector3 position, Vector2 size, Color color, int order)
    {
        var shape = Child(name, parent, position).AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Box;
        shape.Size = size;
        shape.Color = color;
        shape.SortingOrder = order;
    }

    private void BuildGround(GridMap map)
    {
        var ground = Child("Ground", Transform, Vector3.Zero);
        var runs = 0;
        for (var row = 0; row < map.Height; row++)
        {
            var column = 0;
            while (column < map.Width)
            {
                if (!map.IsField(column, row))
                {
                    column++;
                    continue;
                }

                var first = column;
                while (column < map.Width && map.IsField(column, row))
                {
                    column++;
                }

                var middle = (CellCentre(map, first, row) + CellCentre(map, column - 1, row)) / 2f;
                Box($"Run {++runs}", ground.Transform, middle, new Vector2((column - first) * CellSize, CellSize), GroundColor, -10);
            }
        }
    }

    private void BuildAreas(GridMap map)
    {
        var prefix = Palette.Length == 0 ? string.Empty : Palette + " ";
        var area = this.Host.Content.GetTemplate(prefix + "Area");
        var start = this.Host.Content.GetTemplate(prefix + "Start Area");
        foreach (var block in map.Blocks())
        {
            var isStart = map[block.Column, block.Row] == GridMap.Start;
            var created = (isStart ? start : area).Instantiate(Transform);
            created.Name = $"Area {block.Row + 1}-{block.Column + 1}";
            var centre = (CellCentre(map, block.Column, block.Row) + CellCentre(map, block.Column + block.Side - 1, block.Row + block.Side - 1)) / 2f;
            created.Transform.LocalPosition = centre;
            created.Transform.LocalScale = new Vector3(block.Side * CellSize / 2f, block.Side * CellSize / 2f, 1f);
            if (isStart)
            {
                var spawn = Child("Spawn Point", Transform, centre);
                spawn.AddComponent<LevelSpawnPoint>();
            }
        }
    }

    private void BuildWalls(GridMap map)
    {
        var wall = Layers.NameToLayer("Wall");
        var holes = 0;
        foreach (var loop in map.Outlines())
        {
            var border = loop.Outer;
            var holder = Child(border ? "Border" : $"Hole {++holes}", Transform, Vector3.Zero, wall);
            var points = new Vector2[loop.Points.Count + 1];
            for (var i = 0; i < loop.Points.Count; i++)
            {
                var at = Point(map, loop.Points[i].X, loop.Points[i].Y);
                points[i] = new Vector2(at.X, at.Y);
            }

            points[^1] = points[0];
            holder.AddComponent<EdgeCollider2D>().points = points;
            for (var i = 0; i < points.Length - 1; i++)
            {
                var (a, b) = (points[i], points[i + 1]);
                var size = a.X == b.X ? new Vector2(WallWidth, MathF.Abs(b.Y - a.Y) + WallWidth) : new Vector2(MathF.Abs(b.X - a.X) + WallWidth, WallWidth);
                Box($"Side {i + 1}", holder.Transform, new Vector3((a + b) / 2f, 0f), size, WallColor, 5);
            }
        }

        var rocks = 0;
        for (var row = 0; row < map.Height; row++)
        {
            for (var column = 0; column < map.Width; column++)
            {
                if (map[column, row] == GridMap.Rock)
                {
                    Box($"Rock {++rocks}", Transform, CellCentre(map, column, row), new Vector2(CellSize), RockColor, -10);
                }
            }
        }
    }
}
