/*
 * Checks level layouts at three depths. The first test starts the real Main scene on a headless
 * host for each layout and measures what the camera makes of area numbers, area shapes and the
 * ball badge. The second compares the level generator of two differently seeded hosts without
 * starting a scene. The last two feed small hand-written maps to GridMap and look at its errors,
 * blocks and outlines. ShippedLayouts supplies the first test with one signed integer per layout,
 * and that test decodes the sign.
 */
using System.Numerics;
using System.Text.Json;
using Custom.Area;
using Custom.Character;
using Custom.Logic;
using Engine.Balance;
using Main.Level;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;

namespace Game.Tests.Levels;

/// <summary>
/// The shipped layouts as a player sees them at 540 × 960, the layouts generated past the catalogue, and the map
/// format the authored ones are written in.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class LevelLayoutTests
{
    /// <summary>
    /// Lower limit in screen pixels, shared by the font height of an area's number and the diameter
    /// of a ball's badge.
    /// </summary>
    private const float LeastPixels = 14f;

    /// <summary>Every catalogue level by its index, then generated levels by their player level (negative).</summary>
    public static TheoryData<int> ShippedLayouts()
    {
        // The sign tells the two kinds apart: 0 and up is a catalogue index, while -31 is the
        // generated level of player level 31. The catalogue is counted from its JSON, so a level
        // added there gets its own case.
        var data = new TheoryData<int>();
        using var catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "assets", "levels", "Levels Container.json")));
        var total = catalogue.RootElement.GetProperty("levelsGroup")[0].GetProperty("_levels").GetArrayLength();
        for (var index = 0; index < total; index++)
        {
            data.Add(index);
        }

        foreach (var player in new[] { 31, 32, 33, 34, 35, 36, 37, 38, 39, 40, 57, 99 })
        {
            data.Add(-player);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLayouts))]
    public void On_every_shipped_layout_numbers_and_ball_badges_are_at_least_14_pixels_and_an_area_is_drawn_as_one_piece(int layout)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 1 });
        Assert.Equal(new Vector2(540, 960), new Vector2(host.Screen.Width, host.Screen.Height));
        var settings = host.Content.LoadAsset<LevelsSettings>("Levels Data");
        // The settings must be in place before the scene starts, because the level is loaded
        // during the start and the steps after it.
        if (layout >= 0)
        {
            settings.isTestingMode = true;
            settings.indexLevelTest = layout;
        }
        else
        {
            // A negative layout turns the random phase on and restores the player level by
            // negating it again: -57 becomes player level 57.
            settings.randomLevels.value = 1;
            settings.playerLevel.value = -layout;
        }

        host.Start("Main");
        host.StepSeconds(3);
        var camera = host.World.MainCamera!;
        var screen = new Vector2(host.Screen.Width, host.Screen.Height);
        var level = host.Scenes.FindFirstObjectByType<LevelsManager>()!.level!.GameObject.Name;

        var areas = new List<Area>();
        host.Scenes.FindObjectsByType(areas);
        Assert.NotEmpty(areas);
        foreach (var area in areas)
        {
            // The number as the text renderer draws it: its font size through the area's scale and the camera.
            var score = area.GetComponentInChildren<AreaScore>()!.GameObject.GetComponentInChildren<TextRenderer>()!;
            // Lossy scale carries the scaling of the parents too, so a small area shrinks its
            // number here just as it does on screen.
            var pixels = score.FontSize * score.Transform.LossyScale.Y * camera.PixelsPerUnit(screen, score.Transform.Position);
            Assert.True(pixels >= LeastPixels, $"{level}: the number of {area.GameObject.Name} is {pixels:0.#} px high");

            // One shape covers the area: no cells inside it to read as areas of their own (a taken one has faded away).
            if (area.Taked)
            {
                // Only the shape check is skipped; the number of a taken area has already been
                // measured above.
                continue;
            }

            var body = new List<ShapeRenderer>();
            area.GameObject.GetComponentsInChildren(body);
            // Shapes that belong to the score are decoration of the number, so they are dropped
            // before exactly one body shape is demanded.
            body.RemoveAll(shape => shape.GetComponentInParent<AreaScore>() is not null);
            var piece = Assert.Single(body);
            // An area spans two units at scale 1, so its shape must be at least 1.8 units wide
            // there; the tenth is tolerance. Only the width is compared.
            Assert.True(piece.Size.X * piece.Transform.LossyScale.X >= 0.9f * area.Transform.LossyScale.X * 2f, $"{level}: {area.GameObject.Name} is drawn smaller than itself");
        }

        // The smallest ball, a new one, wherever it flies in the field.
        var smallest = host.Content.LoadAsset<BalanceInfo>("Size").GetValue(0);
        // Single also makes the test fail when a layout has no starting area or more than one.
        var start = areas.Single(a => a.StartLoc).Transform.Position;
        var badge = FaceBatch.BadgeDiameter(smallest * camera.PixelsPerUnit(screen, start), screen.Y);
        Assert.True(badge >= LeastPixels, $"{level}: the badge of a new ball is {badge:0.#} px across");
    }

    /// <summary>
    /// The hosts differ only in their seed, 1 against 99, so equal results show that a generated
    /// level depends on its number and not on the host's random state.
    /// </summary>
    [Fact]
    public void A_generated_level_is_the_same_for_every_player_and_the_generated_levels_vary()
    {
        using var first = new HeadlessHost(new HostOptions { Seed = 1 });
        using var second = new HeadlessHost(new HostOptions { Seed = 99 });
        var a = first.Content.LoadAsset<LevelGenerator>("Level Generator");
        var b = second.Content.LoadAsset<LevelGenerator>("Level Generator");

        var layouts = new HashSet<string>(StringComparer.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var level = 31; level < 131; level++)
        {
            var seed = a.SeedFor(level);
            Assert.Equal(seed, b.SeedFor(level));
            Assert.Equal(a.LayoutFor(seed), b.LayoutFor(seed));
            Assert.Equal(a.NameFor(seed), b.NameFor(seed));
            // The rows are joined into one string so that the set compares layouts by content.
            layouts.Add(string.Join("/", a.LayoutFor(seed)));
            names.Add(a.NameFor(seed));
        }

        // Levels 31 to 130 make 100 draws, so up to 5 repeated layouts and 20 repeated names are
        // accepted.
        Assert.True(layouts.Count >= 95, $"100 generated levels have {layouts.Count} layouts");
        Assert.True(names.Count >= 80, $"100 generated levels have {names.Count} names");
    }

    /// <summary>
    /// A null error marks a valid map. Three A cells in an L do not fill their square, and A cells
    /// two wide and three high are not square. Spaces are gaps, so a row of them cuts a map in two.
    /// Rows and columns in the message count from 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "...", ".S." }, null)]
    [InlineData(new[] { "...", "..." }, "0 starting cells")]
    [InlineData(new[] { "AA.", "A..", "..S" }, "not a filled square")]
    [InlineData(new[] { "AA", "AA", "AA", "S." }, "not a square")]
    [InlineData(new[] { ". .", " . ", "..S" }, "only at a corner")]
    [InlineData(new[] { "..", "  ", ".S" }, "separate parts")]
    [InlineData(new[] { "..x", "..S" }, "row 1, column 3: 'x' is not a cell")]
    public void A_map_that_is_not_a_level_names_what_is_wrong_and_where(string[] rows, string? error)
    {
        // Construction, blocks and outlines run together because the test does not fix which of
        // them reports a given error.
        void Read()
        {
            var map = new GridMap(rows, "Test");
            map.Blocks();
            map.Outlines();
        }

        if (error is null)
        {
            Read();
            return;
        }

        var thrown = Assert.Throws<InvalidOperationException>(Read);
        Assert.StartsWith("Level 'Test': ", thrown.Message, StringComparison.Ordinal);
        Assert.Contains(error, thrown.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_map_with_a_rock_and_a_hole_gets_one_border_round_it_and_a_wall_round_each_of_them()
    {
        // The map is 4 wide and 5 high. Three of its 20 places hold no cell: the rock in row 2,
        // the missing end of row 3 and the gap in row 4, which leaves 17 single-cell blocks.
        var map = new GridMap(["....", ".#..", "...", ". ..", "S..."], "Test");

        var loops = map.Outlines();

        // Outer first; the notch at the end of row 3 bends the border, the rock and the hole are walls of their own.
        Assert.True(loops[0].Outer);
        Assert.Equal(3, loops.Count);
        Assert.All(loops.Skip(1), loop => Assert.False(loop.Outer));
        Assert.All(loops.Skip(1), loop => Assert.Equal(4, loop.Points.Count));
        // Four corners of the rectangle plus four where the border steps in and out round the
        // notch.
        Assert.Equal(8, loops[0].Points.Count);
        Assert.Equal(map.Width * map.Height - 3, map.Blocks().Count);
    }
}
