using Custom.Logic;

namespace Game.Tests.Gameplay;

/// <summary>The hits of a level's areas: drawn from the level curve and shared by surface, or from 10 to 99 without one.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class AreaHitsTests
{
    // A field of single cells with one area twice as wide (four cells' surface) and a starting cell.
    private const string Level = """
        [{"name": "Level", "components": [{"$type": "Custom.Logic.AreasInformator"},
          {"$type": "Main.Level.GridLevel", "Rows": ["AA..", "AA..", "....", "S..."]}]}]
        """;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_levels_areas_share_its_hits_from_the_curve_by_surface_the_starting_area_taking_none(int seed)
    {
        using var content = new FixtureContent(Level);
        using var arena = new Arena("Fixture", seed: seed, counts: [0], contentRoot: content.Root);
        var curve = arena.Host.Content.LoadAsset<AreaHits>("Area Hits");
        var areas = arena.Areas().Where(a => !a.StartLoc).ToList();
        var large = areas.Single(a => a.Transform.LossyScale.X > 1.5f * areas.Min(b => b.Transform.LossyScale.X));
        var small = areas.Where(a => a != large).ToList();

        // No levels data in this scene: player level 1; eleven single cells and one of four: fifteen cells of surface.
        var perCell = curve.LevelHits(1) / 15f;
        Assert.Equal(11, small.Count);
        Assert.All(small, a => Assert.InRange(a.MaxHitCount, (perCell * (1f - curve.spread)) - 1f, (perCell * (1f + curve.spread)) + 1f));
        Assert.InRange(large.MaxHitCount, (4f * perCell * (1f - curve.spread)) - 1f, (4f * perCell * (1f + curve.spread)) + 1f);
        Assert.InRange(areas.Sum(a => a.MaxHitCount), curve.LevelHits(1) * (1f - curve.spread), curve.LevelHits(1) * (1f + curve.spread));
    }

    [Fact]
    public void Without_a_curve_an_area_needs_10_to_99_hits()
    {
        using var content = new FixtureContent(Level);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(content.Root, "templates"), "*Area.json", SearchOption.AllDirectories))
        {
            File.WriteAllText(file, File.ReadAllText(file).Replace(", \"_hits\": {\"$asset\": \"Area Hits\"}", string.Empty, StringComparison.Ordinal));
        }

        using var arena = new Arena("Fixture", counts: [0], contentRoot: content.Root);

        Assert.All(arena.Areas(), a => Assert.InRange(a.MaxHitCount, Area.MinHits, Area.MaxHits));
        Assert.Contains(arena.Areas(), a => a.MaxHitCount > 40);
    }

    [Theory]
    [InlineData(1, 300f)]
    [InlineData(3, 500f)]
    [InlineData(4, 500f * 1.1f)]
    [InlineData(6, 500f * 1.1f * 1.1f * 1.1f)]
    public void The_level_hits_follow_the_table_and_grow_by_its_factor_past_the_end(int level, float expected)
    {
        var curve = new AreaHits { levelHits = [300f, 400f, 500f], growth = 1.1f };

        Assert.Equal(expected, curve.LevelHits(level), 2);
    }
}
