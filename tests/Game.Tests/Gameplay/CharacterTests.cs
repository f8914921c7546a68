/*
 * Checks how a ball gets its size, damage and speed, and what it does on meeting a wall. Each test
 * builds its own Arena, acts on the balls directly, by a tap or through the container, and reads
 * their state back. The wall tests first step the host, then overwrite position and velocity, so
 * the path under test does not depend on the launch. Two of them run with the BounceKeeper on and
 * off, and the off case has to fail to bounce or turn, which ties the effect to that component.
 */
using System.Numerics;
using Engine;
using Engine.Balance;
using Engine.DI;

namespace Game.Tests.Gameplay;

/// <summary>
/// xUnit runs the classes of one collection one after another. The tests need that because
/// DIContainer is reached statically, so arenas alive at the same time would share it.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class CharacterTests
{
    private const float Cruise = 5f;

    /// <summary>
    /// The first case reads index 3 of both curves, 0.8 and 4. The second expects damage 2 from
    /// 2.9, so the value is cut down and not rounded.
    /// </summary>
    [Theory]
    [InlineData(3, null, 0.8f, 4)]
    [InlineData(0, 2.9f, 0.5f, 2)]
    public void A_ball_takes_its_size_and_damage_from_the_Player_curves_at_its_own_level(int level, float? damageValue, float size, int damage)
    {
        using var arena = new Arena(prepare: host =>
        {
            // Size 0.5 + 0.1 × level and damage 1 + level, whatever the shipped balance says.
            host.Content.LoadAsset<CustomBalance>("Size").Values = [0.5f, 0.6f, 0.7f, 0.8f];
            var curve = host.Content.LoadAsset<CustomBalance>("Damage");
            curve.Values = [1f, 2f, 3f, 4f];
            if (damageValue is float value)
            {
                // Test mode makes the curve give TestValue in place of Values: at level 0 the
                // damage comes from 2.9 and not from the 1 set above.
                curve.IsTestMode = true;
                curve.TestValue = value;
            }
        });

        var ball = Assert.Single(arena.Balls());
        ball.SetUp(level);

        Assert.Equal(level, ball.Level);
        Assert.Equal(size, ball.Transform.LocalScale.X, 5);
        Assert.Equal(size, ball.Transform.LocalScale.Y, 5);
        Assert.Equal(0f, ball.Transform.LocalScale.Z);
        Assert.Equal(damage, ball.Damage);
    }

    [Fact]
    public void A_tap_doubles_every_balls_speed_for_a_second_and_a_second_tap_restarts_that_second()
    {
        using var arena = new Arena(counts: [3]);
        arena.Host.Step(3);
        var balls = arena.Balls();
        Assert.Equal(3, balls.Count);
        Assert.All(balls, ball => Assert.Equal(Cruise, Arena.Speed(ball), 2));

        arena.Tap();
        arena.Host.Step();
        Assert.All(balls, ball => Assert.Equal(2 * Cruise, Arena.Speed(ball), 2));

        // The second tap, half a second in, doubles nothing more and moves the end to a second after it.
        arena.Host.StepSeconds(0.5);
        arena.Tap();
        // This is 1.4 s after the first tap but 0.9 s after the second, so the speed is still
        // doubled only if the second tap restarted the time. The next 0.2 s passes its end, at 1.1
        // s.
        arena.Host.StepSeconds(0.9);
        Assert.All(balls, ball => Assert.Equal(2 * Cruise, Arena.Speed(ball), 2));

        arena.Host.StepSeconds(0.2);
        Assert.All(balls, ball => Assert.Equal(Cruise, Arena.Speed(ball), 2));
    }

    [Fact]
    public void A_tap_reaches_every_ball_left_after_others_are_destroyed_or_switched_off_and_one_made_since()
    {
        using var arena = new Arena(counts: [5], coins: 1000);
        arena.Host.Step(3);
        var balls = arena.Balls();
        Platform.Core.EngineObject.Destroy(balls[0].GameObject);
        Platform.Core.EngineObject.Destroy(balls[3].GameObject);
        balls[4].GameObject.SetActive(false);
        arena.Host.Step();
        arena.Spawner.Buy();
        arena.Host.Step(2);
        var left = arena.Balls();
        // Five balls, less two destroyed and one switched off, plus the one bought.
        Assert.Equal(3, left.Count);

        arena.Tap();
        arena.Host.Step();

        Assert.All(left, ball => Assert.Equal(2 * Cruise, Arena.Speed(ball), 2));
        balls[4].GameObject.SetActive(true);
        // The ball was switched off during the tap, so it comes back at plain cruise. No step lies
        // between switching it on and reading its speed.
        Assert.Equal(Cruise, Arena.Speed(balls[4]), 2);
    }

    [Fact]
    public void Level_start_relaunches_every_ball_in_a_fresh_direction_at_its_cruising_speed()
    {
        using var arena = new Arena(counts: [4]);
        arena.Host.Step(2);
        var balls = arena.Balls();
        // Directions are kept as unit vectors, since the relaunch leaves the speed the same and
        // only the heading can show it.
        var before = balls.ConvertAll(ball => Vector2.Normalize(ball.Body!.velocity));

        DIContainer.AsSingle<IMakeStarted>()!.MakeStarted();

        for (var i = 0; i < balls.Count; i++)
        {
            Assert.Equal(Cruise, Arena.Speed(balls[i]), 3);
            Assert.NotEqual(before[i], Vector2.Normalize(balls[i].Body!.velocity));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ball_meeting_a_wall_at_a_grazing_angle_bounces_off_it_instead_of_sliding_along(bool keeper)
    {
        using var arena = new Arena(counts: [1]);
        arena.Host.Step(2);
        var ball = Assert.Single(arena.Balls());
        ball.GetComponent<Custom.Character.BounceKeeper>()!.Enabled = keeper;

        // Down onto the floor of the starting area at half a unit per second across it, slower than the physics bounces.
        ball.Transform.Position = new Vector3(0f, -2f, 0f);
        // The sideways part is the root of 25 - 0.25, about 4.97, so together with 0.5 downwards
        // the speed is exactly Cruise.
        ball.Body!.velocity = new Vector2(MathF.Sqrt((Cruise * Cruise) - 0.25f), -0.5f);
        var lowest = float.MaxValue;
        var risen = false;
        for (var frame = 0; frame < 150; frame++)
        {
            arena.Host.Step();
            var y = ball.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            // Because lowest is updated first, the opening frame can't count as a rise. Only a
            // climb of more than 0.1 above the lowest point so far does, so jitter while sliding
            // is ignored.
            risen |= y > lowest + 0.1f;
        }

        // Holds in both cases: the ball did reach the floor and did not sink through it, so a
        // missing rise means sliding and not a missed wall.
        Assert.InRange(lowest, -2.4f, -2.3f);
        Assert.Equal(keeper, risen);
        Assert.Equal(Cruise, Arena.Speed(ball), 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ball_bouncing_straight_between_two_walls_is_turned_off_that_path(bool keeper)
    {
        // A closed box of walls round the spawn point and nothing else: a ball sent straight up would repeat its path for good.
        using var content = new FixtureContent("""
            [{"name": "Box", "layer": "Wall", "components": [{"$type": "Platform.Physics2D.EdgeCollider2D",
              "points": [[-2, -3.6], [2, -3.6], [2, 0.4], [-2, 0.4], [-2, -3.6]]}]}]
            """);
        // Declared after content and so disposed before it: the copied folder is deleted only once
        // the arena using it is gone.
        using var arena = new Arena("Fixture", counts: [1], contentRoot: content.Root);
        arena.Host.Step(2);
        var ball = Assert.Single(arena.Balls());
        ball.GetComponent<Custom.Character.BounceKeeper>()!.Enabled = keeper;
        ball.Transform.Position = new Vector3(0f, -1.6f, 0f);
        ball.Body!.velocity = new Vector2(0f, Cruise);

        var widest = 0f;
        for (var frame = 0; frame < 600; frame++)
        {
            arena.Host.Step();
            // The ball starts at x = 0 with no sideways speed, so without the keeper this stays
            // near zero.
            widest = MathF.Max(widest, MathF.Abs(ball.Transform.Position.X));
        }

        Assert.Equal(keeper, widest > 0.5f);
    }

    [Fact]
    public void A_ball_meeting_a_corner_of_the_border_at_a_shallow_angle_bounces_off_both_walls()
    {
        using var arena = new Arena(counts: [1]);
        arena.Host.Step(2);
        var ball = Assert.Single(arena.Balls());

        // The area in the bottom-left corner is out of the way, as a taken one is.
        arena.Areas().Single(a => a.GameObject.Name == "Area 1-1").GameObject.SetActive(false);

        // Left and slightly down, so that the left wall and the floor of the border both start touching in one step.
        var across = 0.25f;
        ball.Transform.Position = new Vector3(-2.69f, -2.34f, 0f);
        ball.Body!.velocity = new Vector2(-MathF.Sqrt((Cruise * Cruise) - (across * across)), -across);
        var lowest = float.MaxValue;
        var risen = false;
        for (var frame = 0; frame < 150; frame++)
        {
            arena.Host.Step();
            var y = ball.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            risen |= y > lowest + 0.1f;
        }

        Assert.True(risen, $"the ball slides along the floor at {Arena.Position(ball)}");
        Assert.Equal(Cruise, Arena.Speed(ball), 1);
    }
}
