/*
 * Checks how a level's areas take hits, pay coins, change colour, fall to the player and complete
 * the level. Most tests start an Arena, which loads a scene and steps its first frame, then call
 * GetHit directly or let a real ball do the hitting. Where the shipped scene does not fit,
 * ShippedTemplate supplies an area's JSON to edit, and FixtureContent serves the result as the
 * "Fixture" scene. The edits must be finished before FixtureContent is made, because it is given
 * the JSON as text.
 */
using System.Text.Json.Nodes;
using Custom;
using Custom.Logic;
using Engine;
using Game.Tests.Flow;
using Platform.Core;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.Gameplay;

[Collection(ProcessStateCollection.Name)]
public sealed class AreaTests
{
    [Fact]
    public void An_area_of_10_hits_falls_to_a_damage_4_ball_in_three_paid_hits_and_its_parts_shrink_where_they_stand_and_vanish()
    {
        // Arena sets the levels past the end of counts to zero, so [0] means no balls at all and
        // only the test's own hits land.
        using var arena = new Arena(counts: [0]);
        var area = arena.Areas().First(a => !a.StartLoc);
        var badge = area.GetComponent<Custom.Area.AreaScoreShower>()!.AreaScore!;
        area.MaxHitCount = 10;

        var shown = new List<string>();
        // Damage 4 against 10 leaves 6, then 2, then nothing. The last hit is cut to the 2 that
        // remain, so CurrentHits ends at 10, not 12, while each hit pays one coin whatever its
        // damage.
        for (var hit = 1; hit <= 3; hit++)
        {
            area.GetHit(4);
            shown.Add(badge.ScoreText!.Enabled ? badge.ScoreText.Text : "flag");
            Assert.Equal(hit, arena.Money.totalCoins);
        }

        Assert.Equal(["6", "2", "flag"], shown);
        Assert.Equal(10, area.CurrentHits);
        Assert.True(area.Taked);
        Assert.Equal("Player Flag", badge.FlagImage!.Sprite!.Name);
        Assert.Equal(Layers.NameToLayer("PlayerArea"), area.GetComponent<EdgeCollider2D>()!.GameObject.Layer);

        var parts = Parts(area);
        Assert.NotEmpty(parts);
        var before = parts.ConvertAll(p => p.Position);
        Assert.All(parts, p => Assert.Equal(2000, p.GameObject.GetComponent<Renderer>()!.SortingOrder));
        arena.Host.StepSeconds(0.4);

        // Nothing of the area leaves the field: the parts stay put and shrink away.
        Assert.Equal(before, parts.ConvertAll(p => p.Position));
        Assert.All(parts, p => Assert.True(p.LocalScale.X < 0.1f, $"{p.GameObject.Name} is still {p.LocalScale.X} wide"));

        // Now 0.6 seconds after the last hit, the shrunken parts must be inactive, not just small.
        arena.Host.StepSeconds(0.2);
        Assert.All(parts, p => Assert.False(p.GameObject.ActiveInHierarchy));
    }

    /// <summary>
    /// With a total of 37, a tenth is 3.7 hits: 9 hits land on step 2 and 20 on step 5. Four
    /// colours end at index 3, so steps 5 and 10 both show that one.
    /// </summary>
    [Theory]
    [InlineData(9, 2, 2)]
    [InlineData(20, 5, 3)]
    [InlineData(37, 10, 3)]
    public void The_tint_steps_by_tenths_of_the_total_and_past_the_last_colour_keeps_it(int hits, int step, int colour)
    {
        string[] colours = ["#100000FF", "#200000FF", "#300000FF", "#400000FF"];
        var area = ShippedTemplate("Area");
        // Known colours replace the template's own. Their red values are low and all different, so
        // the flash towards white shows as a rise in red and each step can be told apart.
        area["components"]!.AsArray().Single(c => (string?)c!["$type"] == "Custom.Logic.AreaColorLogic")!["_colors"] = new JsonArray(colours.Select(c => (JsonNode)c).ToArray());
        using var content = new FixtureContent(new JsonArray(area, new JsonObject { ["components"] = new JsonArray(new JsonObject { ["$type"] = "Custom.Logic.AreasInformator" }) }).ToJsonString());
        using var arena = new Arena("Fixture", counts: [0], contentRoot: content.Root);
        var target = Assert.Single(arena.Areas());
        target.MaxHitCount = 37;

        target.GetHit(hits);
        var expected = Color.TryParseHex(colours[colour], out var parsed) ? parsed : default;

        // The hit's flash lifts the tint towards white for a moment; then the step's colour shows. A taken area does
        // not flash: it fades out.
        if (!target.Taked)
        {
            Assert.All(Parts(target), part => Assert.True(part.GameObject.GetComponent<Renderer>()!.Color.R > expected.R, "no flash"));
            arena.Host.StepSeconds(0.2);
        }

        Assert.Equal(step, target.GetComponent<AreaColorLogic>()!.HitCount);
        Assert.All(Parts(target), part => Assert.Equal(expected, part.GameObject.GetComponent<Renderer>()!.Color));
    }

    [Fact]
    public void A_ball_keeps_bouncing_off_a_taken_area_but_the_area_neither_pays_nor_changes()
    {
        // A box open at the top, closed by an area with a filled outline: the ball can only stay in by bouncing off it.
        var area = ShippedTemplate("Area");
        var components = area["components"]!.AsArray();
        // The last test of this class shows this component leaving an edge loop and no polygon;
        // without it the area keeps its filled outline.
        components.Remove(components.Single(c => (string?)c!["$type"] == "Custom.EdgeColliderHack"));
        area["position"] = new JsonArray(0, 0.4);
        // The walls run from y -2.6 up to -0.6 and are open there. An area centred at 0.4 with
        // half a side of 1 reaches down to -0.6 and closes the gap.
        var box = JsonNode.Parse("""
            {"name": "Box", "layer": "Wall", "components": [
              {"$type": "Platform.Physics2D.EdgeCollider2D", "points": [[-1, -0.6], [-1, -2.6], [1, -2.6], [1, -0.6]]}]}
            """)!;
        using var content = new FixtureContent(new JsonArray(area, box).ToJsonString());
        using var arena = new Arena("Fixture", counts: [1], contentRoot: content.Root);
        var target = Assert.Single(arena.Areas());
        target.MaxHitCount = 3;

        // Gives the ball at most 1800 frames to take the area; the check after the loop tells a
        // taken area from a run that timed out.
        for (var frame = 0; frame < 60 * 30 && !target.Taked; frame++)
        {
            arena.Host.Step();
        }

        Assert.True(target.Taked);
        Assert.Equal(3, arena.Money.totalCoins);
        arena.Host.StepSeconds(5);

        Assert.Equal(3, arena.Money.totalCoins);
        Assert.Equal(3, target.CurrentHits);
        // A ball that had passed through the taken area or a wall would be outside the height of
        // the box by now.
        Assert.InRange(Arena.Position(Assert.Single(arena.Balls())).Y, -2.6f, -0.6f);
    }

    [Fact]
    public void The_starting_area_shows_the_players_flag_from_the_start_and_its_first_hit_takes_it_and_pays_once()
    {
        using var arena = new Arena(counts: [0]);
        var start = arena.Areas().Single(a => a.StartLoc);
        var badge = start.GetComponent<Custom.Area.AreaScoreShower>()!.AreaScore!;
        Assert.Equal("Player Flag", badge.FlagImage!.Sprite!.Name);
        Assert.False(badge.ScoreText!.Enabled);
        Assert.False(start.Taked);

        // A hit of 1 is enough to fill the starting area's whole count, whatever its maximum is.
        start.GetHit(1);

        Assert.True(start.Taked);
        Assert.Equal(start.MaxHitCount, start.CurrentHits);
        Assert.Equal(1, arena.Money.totalCoins);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_level_completes_in_the_first_frame_with_every_area_taken_and_only_once(bool withAreas)
    {
        var log = new MomentLog();
        // The second case is a level with no areas, which counts as complete at once. In the first
        // case content is null, and a using declaration skips null.
        using var content = withAreas ? null : new FixtureContent("""[{"name": "Empty Level", "components": [{"$type": "Custom.Logic.AreasInformator"}]}]""");
        // The log subscribes in prepare, before the scene starts, because the empty level
        // completes in the frame that Arena's constructor steps.
        using var arena = new Arena(withAreas ? "Arena" : "Fixture", counts: [0], contentRoot: content?.Root, prepare: _ => GameStatue<ILevelCompleted>.Subscribe(log));
        if (withAreas)
        {
            // Shows that the level does not complete while areas are still open.
            arena.Host.Step(3);
            Assert.Empty(log.Moments);
            foreach (var area in arena.Areas())
            {
                area.GetHit(area.MaxHitCount);
            }

            arena.Host.Step();
        }

        Assert.Equal(["completed"], log.Moments);
        // Every area stays taken during these frames, so a completion raised per frame would show
        // up as repeats.
        arena.Host.Step(10);
        Assert.Equal(["completed"], log.Moments);
    }

    [Fact]
    public void An_object_with_a_square_shape_is_left_with_a_closed_edge_loop_of_its_corners_and_no_polygon()
    {
        using var host = new Platform.Hosting.HeadlessHost();
        var square = new GameObject("Square");
        square.AddComponent<ShapeRenderer>().Shape = ShapeKind.Box;
        square.AddComponent<EdgeColliderHack>();
        host.Step();

        var edge = Assert.Single(square.Components.OfType<EdgeCollider2D>());
        // The corners run anticlockwise from the bottom left, and the fifth point repeats the
        // first to close the loop.
        Assert.Equal([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f), new(-0.5f, -0.5f)], edge.points);
        // Only a live polygon fails the check; one that is destroyed but still listed does not.
        Assert.DoesNotContain(square.Components, c => c is PolygonCollider2D && c.IsAlive);
    }

    // The area's own pieces: its children with a shape, not its badge.
    private static List<Transform> Parts(Area area) =>
        Enumerable.Range(0, area.Transform.ChildCount).Select(area.Transform.GetChild)
            .Where(t => t.GameObject.GetComponent<Renderer>() is not null && t.GameObject.GetComponent<Custom.Area.AreaScore>() is null).ToList();

    /// <summary>
    /// Parses the file anew on each call, so a test can edit the tree without changing the shipped
    /// file or another test's copy.
    /// </summary>
    private static JsonObject ShippedTemplate(string name) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "templates", "gameplay", name + ".json")))!.AsObject();
}
