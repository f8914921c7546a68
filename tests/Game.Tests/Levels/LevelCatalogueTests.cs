using System.Numerics;
using System.Text.Json;
using Custom.Logic;
using Engine.Balance;
using Engine.DI;
using Game.Tests.Gameplay;
using Main.Level;
using Platform.Core;
using Platform.Physics2D;

namespace Game.Tests.Levels;

/// <summary>
/// Every level of the shipped catalogue, loaded the way the game loads it (the levels manager in testing mode with
/// the level's index) into a scene with the purchases and a few balls.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class LevelCatalogueTests : IClassFixture<LevelCatalogueTests.CatalogueScene>
{
    // Where a level must stay, relative to its root: the portrait view between the top bar and the purchase buttons.
    private static readonly (Vector2 Min, Vector2 Max) s_PlayFrame = (new(-5.0f, -6.6f), new(5.0f, 7.4f));

    // Sample spacing; off the half-unit lattice the area and wall corners lie on, so no sample sits on an edge.
    private const float SampleStep = 0.1f;
    private const float SampleOffset = 0.0137f;

    private readonly CatalogueScene _scene;

    public LevelCatalogueTests(CatalogueScene scene) => _scene = scene;

    public static TheoryData<int> CatalogueIndices()
    {
        var data = new TheoryData<int>();
        for (var index = 0; index < ShippedCatalogueSize(); index++)
        {
            data.Add(index);
        }

        return data;
    }

    [Fact]
    public void The_catalogue_holds_at_least_twelve_distinct_levels_and_the_random_phase_leaves_the_first_ones_out()
    {
        using var arena = _scene.Open(0);
        var group = DIContainer.AsSingle<ILevelsGroup>()!;
        var settings = arena.Host.Content.LoadAsset<LevelsSettings>("Levels Data");

        var templates = Enumerable.Range(0, group.totalLevels).Select(group.GetLevelTemplate).ToList();
        Assert.True(templates.Count >= 12, $"the catalogue holds {templates.Count} levels");
        Assert.All(templates, Assert.NotNull);
        Assert.Equal(templates.Count, templates.Distinct().Count());

        // Above 0 so the random phase skips the tutorial; at most total − 2 or its draw can leave the catalogue.
        Assert.InRange(settings.startRandomLevel, 1, templates.Count - 2);
    }

    [Fact]
    public void No_two_of_the_first_thirty_levels_are_alike_even_mirrored_and_each_has_its_own_name()
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var count = Math.Min(30, ShippedCatalogueSize());
        Assert.True(count >= 30, $"the catalogue holds {count} authored levels");
        for (var index = 0; index < count; index++)
        {
            using var arena = _scene.Open(index);
            var manager = arena.Host.Scenes.FindFirstObjectByType<LevelsManager>()!;
            var name = manager.levelInfo!.levelName;
            Assert.False(string.IsNullOrWhiteSpace(name), $"{manager.level!.GameObject.Name} has no name");
            Assert.True(names.Add(name), $"two levels are named '{name}'");

            // The areas in units of the smallest one, from the bottom-left corner: the same plan at another scale is alike.
            var areas = arena.Areas().Select(a => (Position: Flat(a.Transform.Position), Side: a.Transform.LossyScale.X * AreaSide)).ToList();
            var unit = areas.Min(a => a.Side);
            var (minX, maxX, minY) = (areas.Min(a => a.Position.X - (a.Side / 2f)), areas.Max(a => a.Position.X + (a.Side / 2f)), areas.Min(a => a.Position.Y - (a.Side / 2f)));
            string Plan(bool mirrored) => string.Join(";", areas
                .Select(a => (X: MathF.Round(((mirrored ? maxX - a.Position.X : a.Position.X - minX) / unit) * 2f), Y: MathF.Round(((a.Position.Y - minY) / unit) * 2f), S: MathF.Round(a.Side / unit)))
                .OrderBy(a => a.Y).ThenBy(a => a.X).Select(a => $"{a.X},{a.Y},{a.S}"));
            foreach (var plan in new[] { Plan(false), Plan(true) })
            {
                Assert.False(seen.TryGetValue(plan, out var twin), $"{manager.level!.GameObject.Name} has the plan of {twin}");
            }

            seen[Plan(false)] = manager.level!.GameObject.Name;
        }
    }

    [Theory]
    [MemberData(nameof(CatalogueIndices))]
    public void A_level_builds_with_one_starting_area_a_border_around_areas_that_tile_the_field_and_can_be_taken_whole(int index)
    {
        using var arena = _scene.Open(index);
        var level = arena.Host.Scenes.FindFirstObjectByType<LevelsManager>()!.level!;
        var areas = arena.Areas();
        var start = Assert.Single(areas, a => a.StartLoc);
        Assert.True(areas.Count >= 6, $"{level.GameObject.Name} has only {areas.Count} areas");

        var walls = Walls(level.GameObject);
        var border = Assert.Single(walls, w => w.Name == "Border").Loop;
        var holes = walls.Where(w => w.Name != "Border").Select(w => w.Loop).ToList();
        var outlines = areas.ToDictionary(a => a, Outline);

        // The field fits the view, and every area lies inside the border and outside every hole.
        var origin = Flat(level.Transform.Position);
        foreach (var corner in border)
        {
            var local = corner - origin;
            Assert.True(local.X >= s_PlayFrame.Min.X && local.Y >= s_PlayFrame.Min.Y && local.X <= s_PlayFrame.Max.X && local.Y <= s_PlayFrame.Max.Y,
                $"{level.GameObject.Name}: the border's corner {local} is outside the play frame {s_PlayFrame}");
        }

        // The field inside the border and outside the holes is covered by exactly one area at every sample.
        var (min, max) = Bounds(border);
        for (var y = min.Y + SampleOffset; y < max.Y; y += SampleStep)
        {
            for (var x = min.X + SampleOffset; x < max.X; x += SampleStep)
            {
                var point = new Vector2(x, y);
                var field = Inside(border, point) && !holes.Exists(h => Inside(h, point));
                var covering = outlines.Count(o => Inside(o.Value, point));
                Assert.True(covering <= 1, $"{level.GameObject.Name}: {covering} areas overlap at {point}");
                Assert.True(field == (covering == 1), field
                    ? $"{level.GameObject.Name}: the field at {point} belongs to no area, a gap a ball could slip through"
                    : $"{level.GameObject.Name}: an area reaches {point}, outside the field's border");
            }
        }

        // The biggest ball passes between any two walls: no area, and so no passage, is narrower than it.
        var biggest = arena.Host.Content.LoadAsset<BalanceInfo>("Size").GetValue(1000) * BallDiameter;
        Assert.All(areas, area => Assert.True(area.Transform.LossyScale.X * AreaSide > biggest * 1.2f, $"{level.GameObject.Name}: {area.GameObject.Name} is barely wider than the biggest ball ({biggest})"));

        // The balls start in the starting area, wherever the level puts it.
        Assert.All(arena.Balls(), ball => Assert.True(Inside(outlines[start], Arena.Position(ball)), $"{level.GameObject.Name}: a ball starts at {Arena.Position(ball)}, outside the starting area"));

        // Every area can be reached and taken: one hit takes an area here, so this is about the way there.
        var informator = arena.Host.Scenes.FindFirstObjectByType<AreasInformator>()!;
        for (var second = 0; second < CompletionSeconds && informator.Enabled; second++)
        {
            arena.Host.StepSeconds(1);
        }

        Assert.True(areas.TrueForAll(a => a.Taked), $"{level.GameObject.Name}: {areas.Count(a => !a.Taked)} of {areas.Count} areas were not taken in {CompletionSeconds} s, first {areas.Find(a => !a.Taked)?.GameObject.Name}");
        Assert.False(informator.Enabled);
    }

    // The side of an area and the diameter of a ball, both at scale 1.
    private const float AreaSide = 2f, BallDiameter = 1f;

    // Game time that a few balls need to touch every area of the largest level, with room to spare.
    private const int CompletionSeconds = 120;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static List<(string Name, Vector2[] Loop)> Walls(GameObject level)
    {
        var wall = Layers.NameToLayer("Wall");
        var colliders = new List<EdgeCollider2D>();
        level.GetComponentsInChildren(colliders);
        return colliders.Where(c => c.GameObject.Layer == wall).Select(c => (c.GameObject.Name, World(c))).ToList();
    }

    // The area's own outline (its edge loop once created), in world space.
    private static Vector2[] Outline(Area area) =>
        World(area.GetComponent<EdgeCollider2D>() ?? throw new InvalidOperationException($"{area.GameObject.Name} has no outline"));

    private static Vector2[] World(EdgeCollider2D collider)
    {
        var points = collider.points;
        Assert.True(points.Length >= 4 && points[0] == points[^1], $"{collider.GameObject.Name}: the edge chain is not a closed loop");
        return points.Select(p => Flat(collider.Transform.TransformPoint(new Vector3(p + collider.offset, 0f)))).ToArray();
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Vector2[] loop) =>
        (new Vector2(loop.Min(p => p.X), loop.Min(p => p.Y)), new Vector2(loop.Max(p => p.X), loop.Max(p => p.Y)));

    // Even-odd rule over a closed loop (last point equal to the first).
    private static bool Inside(Vector2[] loop, Vector2 point)
    {
        var inside = false;
        for (var i = 0; i < loop.Length - 1; i++)
        {
            var (a, b) = (loop[i], loop[i + 1]);
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < a.X + ((point.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static int ShippedCatalogueSize()
    {
        using var catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "assets", "levels", "Levels Container.json")));
        return catalogue.RootElement.GetProperty("levelsGroup")[0].GetProperty("_levels").GetArrayLength();
    }

    /// <summary>The shipped content with the scene "Fixture": the gameplay scene whose level comes from the levels manager.</summary>
    public sealed class CatalogueScene : IDisposable
    {
        private readonly FixtureContent _content = new("""
            [
              {
                "name": "Levels",
                "components": [{"$type": "Main.Level.LevelsManager", "_levelsContents": {"$ref": "level-root"}}],
                "children": [{"$id": "level-root", "name": "Level Root"}]
              }
            ]
            """);

        /// <summary>A run of the catalogue's level <paramref name="index"/> with eight balls whose every hit takes an area.</summary>
        internal Arena Open(int index) => new("Fixture", seed: 3, counts: [8], contentRoot: _content.Root, prepare: host =>
        {
            var settings = host.Content.LoadAsset<LevelsSettings>("Levels Data");
            settings.isTestingMode = true;
            settings.indexLevelTest = index;
            var damage = host.Content.LoadAsset<BalanceInfo>("Damage");
            damage.IsTestMode = true;
            damage.TestValue = 1_000_000f;
        });

        public void Dispose() => _content.Dispose();
    }
}
