using System.Numerics;
using Custom.Character;
using Main.Autoplay;

namespace Game.Tests.Gameplay;

/// <summary>What takes a ball off a path that meets nothing: the dead-end guard, and the player's tap on the field.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class SteeringTests
{
    private const float Cruise = 5f;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ball_on_a_closed_path_that_meets_no_area_is_turned_towards_one_within_a_few_seconds_at_its_speed(bool guard)
    {
        // A box of walls with one small area in a corner, off the straight line the ball bounces along; the random
        // turn of wall bounces is off, so nothing else takes the ball off its path.
        using var content = new FixtureContent("""
            [{"name": "Level", "components": [{"$type": "Custom.Logic.AreasInformator"}], "children": [
              {"name": "Box", "layer": "Wall", "components": [{"$type": "Platform.Physics2D.EdgeCollider2D",
                "points": [[-3, -3.6], [3, -3.6], [3, 4.4], [-3, 4.4], [-3, -3.6]]}]},
              {"$template": "Area", "name": "Corner", "position": [2.4, 3.8], "scale": 0.3}]}]
            """);
        using var arena = new Arena("Fixture", counts: [1], contentRoot: content.Root);
        arena.Host.Step(2);
        var ball = Assert.Single(arena.Balls());
        ball.GetComponent<BounceKeeper>()!.Enabled = false;
        ball.GetComponent<DeadEndGuard>()!.Enabled = guard;
        ball.Transform.Position = new Vector3(0f, -1.6f, 0f);
        ball.Body!.velocity = new Vector2(0f, Cruise);
        var area = Assert.Single(arena.Areas());

        var seconds = 0.0;
        while (area.CurrentHits == 0 && seconds < 10.0)
        {
            arena.Host.StepSeconds(0.25);
            seconds += 0.25;
            Assert.Equal(Cruise, Arena.Speed(ball), 1);
        }

        Assert.Equal(guard, area.CurrentHits > 0);
        if (guard)
        {
            Assert.True(seconds <= 7.0, $"the ball met the area only after {seconds} s");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ball_shut_off_from_the_last_area_by_a_wall_is_sent_round_it_through_the_gap(bool guard)
    {
        // Four rows of cells: the last area in the top-left corner, a rock wall under the top row with a gap at its
        // right end, every other area taken, and the ball bouncing straight up and down under the wall.
        using var content = new FixtureContent("""
            [{"name": "Level", "components": [{"$type": "Custom.Logic.AreasInformator"},
              {"$type": "Main.Level.GridLevel", "Rows": ["....", "###.", "....", "S..."]}]}]
            """);
        using var arena = new Arena("Fixture", counts: [1], contentRoot: content.Root);
        arena.Host.Step(2);
        var last = arena.Areas().Single(a => a.GameObject.Name == "Area 1-1");
        foreach (var area in arena.Areas().Where(a => a != last))
        {
            area.GetHit(area.MaxHitCount);
        }

        var ball = Assert.Single(arena.Balls());
        ball.GetComponent<BounceKeeper>()!.Enabled = false;
        ball.GetComponent<DeadEndGuard>()!.Enabled = guard;
        ball.Transform.Position = new Vector3(-1f, -1.6f, 0f);
        ball.Body!.velocity = new Vector2(0f, Cruise);

        var seconds = 0.0;
        while (last.CurrentHits == 0 && seconds < 15.0)
        {
            arena.Host.StepSeconds(0.25);
            seconds += 0.25;
            Assert.InRange(Arena.Speed(ball), Cruise - 0.15f, Cruise + 0.15f);
        }

        Assert.Equal(guard, last.CurrentHits > 0);
        if (guard)
        {
            Assert.True(seconds <= 10.0, $"the ball met the last area only after {seconds} s");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_the_field_turns_every_ball_towards_it_by_a_few_degrees_and_a_tap_on_a_button_only_speeds_them_up(bool onField)
    {
        using var arena = new Arena(counts: [1]);
        arena.Host.Step(2);
        var ball = Assert.Single(arena.Balls());
        ball.GetComponent<DeadEndGuard>()!.Enabled = false;
        ball.Transform.Position = new Vector3(0f, -1.6f, 0f);
        ball.Body!.velocity = new Vector2(Cruise, 0f);

        var camera = arena.Host.World.MainCamera!;
        var screen = camera.WorldToScreenPoint(new Vector3(0f, 3f, 0f));
        Assert.True(new ScreenReader(arena.Host).TryFindVisible("Ball Button", out _, out var button));
        arena.Host.Script.PointerDown(onField ? new Vector2(screen.X, screen.Y) : button);
        arena.Host.Step();
        arena.Host.Script.PointerUp();

        // Straight up is 90° away: the tap turns by at most 30°, the button by none.
        var velocity = ball.Body!.velocity;
        var degrees = MathF.Atan2(velocity.Y, velocity.X) * 180f / MathF.PI;
        Assert.Equal(onField ? 30f : 0f, degrees, 0);
        Assert.Equal(2 * Cruise, velocity.Length(), 1);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 30f, 30f)]
    [InlineData(1f, 0f, 1f, 0.1f, 30f, 5.71f)]
    [InlineData(-1f, 0.1f, -1f, -0.1f, 30f, -174.29f)]
    [InlineData(1f, 0f, -1f, 0f, 180f, 180f)]
    public void A_turn_takes_the_short_way_round_by_at_most_its_angle_and_keeps_the_speed(float vx, float vy, float tx, float ty, float maxDegrees, float expectedDegrees)
    {
        var turned = Steering.Turn(new Vector2(vx, vy) * 4f, new Vector2(tx, ty), maxDegrees * MathF.PI / 180f);

        var degrees = MathF.Atan2(turned.Y, turned.X) * 180f / MathF.PI;
        Assert.Equal(MathF.Abs(expectedDegrees), MathF.Abs(degrees), 1);
        Assert.Equal(new Vector2(vx, vy).Length() * 4f, turned.Length(), 3);
    }
}
