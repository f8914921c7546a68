/*
 * Ends the level of the examples scene in three ways: by placing the win and lost points around
 * the cube, by dragging the cube onto one of them, and by starting the end states directly. The
 * first two tests read the result through Outcome, which turns GameManager's static flags into one
 * word; coins are read from the log and from the DI container.
 */
using System.Numerics;
using apps;
using Engine.DI;
using Examples;
using Main;
using Platform.Core;
using Platform.UI;

namespace Examples.Tests;

public sealed class LevelExamplesTests
{
    public static TheoryData<Vector3, Vector3, Vector3, string> Positions => new()
    {
        // cube, win point, lost point, outcome
        { new(0, 0, 0), new(2.9f, 0, 0), new(0, 0, -2.9f), "completed" }, // within reach of both: the win test comes first
        { new(0, 0, 0), new(3f, 0, 0), new(0, 0, -2.9f), "failed" }, // the reach is strictly below 3 units
        { new(0, 0, 0), new(3f, 0, 0), new(-3f, 0, 0), "playing" },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void The_win_and_lost_points_end_the_level_by_distance_and_nothing_more_happens_once_it_is_over(Vector3 cube, Vector3 win, Vector3 lost, string outcome)
    {
        using var scene = new ExamplesScene();
        // All three objects are in place before the level starts, so the first step after
        // MakeStarted already judges the row's distances.
        scene.Object("Cube").Transform.Position = cube;
        scene.Object("Win Point").Transform.Position = win;
        scene.Object("Lost Point").Transform.Position = lost;
        scene.Find<StartGame>().MakeStarted();

        scene.Host.Step();
        Assert.Equal(outcome, Outcome());

        // Once over, the cube sitting on the other point changes nothing and sends nothing.
        var records = scene.Analytics.Progress.Count;
        scene.Object("Win Point").Transform.Position = cube;
        scene.Object("Lost Point").Transform.Position = cube;
        scene.Host.Step(3);
        // The "playing" row is left out, because putting both points on the cube is expected to
        // end a level that is still running.
        if (outcome != "playing")
        {
            Assert.Equal(outcome, Outcome());
            Assert.Equal(records, scene.Analytics.Progress.Count);
        }
    }

    public static TheoryData<string, string, string, int> Drags => new()
    {
        // point dragged to, the level's end, the live camera, vibrations
        { "Win Point", "completed", "Start Camera", 1 },
        { "Lost Point", "failed", "Lose Camera", 0 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Dragging_the_cube_onto_a_point_ends_the_level_pays_or_charges_coins_and_moves_the_camera(string point, string outcome, string camera, int vibrations)
    {
        using var scene = new ExamplesScene();
        var start = scene.Object("Start").GetComponent<Button>()!;
        start.OnClick.Invoke();
        var cube = scene.Object("Cube");
        var eye = scene.Host.World.MainCamera!;
        var from = eye.WorldToScreenPoint(cube.Transform.Position);
        var to = eye.WorldToScreenPoint(scene.Object(point).Transform.Position);

        scene.Host.Script.PointerDown(from.X, from.Y);
        scene.Host.Step();
        // A Lerp at 0.5 is the midpoint on the screen, so the cube is dragged there over two
        // moves, each seen by its own frame.
        scene.Host.Script.MovePointer(Vector2.Lerp(new(from.X, from.Y), new(to.X, to.Y), 0.5f));
        scene.Host.Step();
        scene.Host.Script.MovePointer(to.X, to.Y);
        scene.Host.Step();
        scene.Host.Script.PointerUp();
        scene.Host.Step(2);

        // The level's end closes the input gate before the release, so the cube stays where it was dropped.
        Assert.Equal(outcome, Outcome());
        Assert.True(Vector3.Distance(scene.Object(point).Transform.Position, cube.Transform.Position) < 0.01f);
        Assert.Equal(camera, scene.Host.Cameras.LiveCamera!.GameObject.Name);
        Assert.Equal(vibrations, scene.Host.Vibration.Count);
        // Both totals start from 1000 coins: a win adds 1000 and logs 2000, a loss takes 500 and
        // logs 500.
        Assert.Contains(outcome == "completed" ? "TotalCoins: 2000" : "TotalCoins: 500", scene.Lines);
    }

    [Fact]
    public void Coins_example_after_a_completion_and_a_failure_counts_500_and_logs_two_totals()
    {
        using var scene = new ExamplesScene();

        // No level is played here. The two end states run one after the other on the same balance,
        // which goes from 1000 to 2000 and then to 1500.
        new LevelStatueCompleted().Start();
        new LevelStatueFailed().Start();

        var example = scene.Find<AddCoinsExample>();
        // 500 equals the net change of the two ends, 1000 gained less 500 lost, while the money
        // manager's 1500 also holds the opening 1000.
        Assert.Equal(500, example.coinsTests);
        Assert.Equal(["TotalCoins: 2000", "TotalCoins: 1500"], scene.Lines.Where(line => line.StartsWith("TotalCoins: ", StringComparison.Ordinal)));
        Assert.Equal(2, scene.Lines.Count(line => line == "Coins is updated..."));
        Assert.Equal(1500, DIContainer.AsSingle<Engine.Money.IMoneyManager>()!.totalCoins);
    }

    /// <summary>
    /// The order of the tests decides when more than one flag is set: completed wins over failed,
    /// and failed over playing. "idle" means that none is set.
    /// </summary>
    private static string Outcome() =>
        GameManager.isCompleted ? "completed" : GameManager.isFailed ? "failed" : GameManager.isPlaying ? "playing" : "idle";
}
