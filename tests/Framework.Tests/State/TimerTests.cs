/*
 * Checks the static Timer against the host's clock: its controls change the time scale and the
 * fixed step together, and LevelTime measures scaled game time since the latest manager was
 * created. Each test first creates a TestManager, because that sets the default scale and the
 * start of the level clock.
 */
using Engine;
using Platform.Core;
using Platform.Hosting;

namespace Framework.Tests.State;

[Collection(ProcessStateCollection.Name)]
public sealed class TimerTests : IDisposable
{
    // Sixteenth-second frames keep the clocks exact and stay under the frame-delta cap.
    private readonly HeadlessHost _host = new() { FrameDelta = 0.0625 };

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The last number is the fixed step, 0.02 times the scale: 0.0001 gives 0.000002 and 2 gives
    /// 0.04.
    /// </summary>
    public static TheoryData<string, float, float> Controls => new()
    {
        { "pause", 0f, 0f },
        { "slow", 0.0001f, 0.000002f },
        { "scale 2", 2f, 0.04f },
        { "scale 0.5", 0.5f, 0.01f },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Each_control_sets_scale_and_fixed_step_and_ContinueGame_returns_to_the_default(string control, float scale, float fixedStep)
    {
        // The manager comes first because its creation sets the scale to 1 and would undo a
        // control applied earlier.
        InitializeThroughManager();
        switch (control)
        {
            case "pause":
                Timer.PauseGame();
                break;
            case "slow":
                Timer.PauseSlow();
                break;
            default:
                Timer.SetTimeScale(scale);
                break;
        }

        Assert.Equal(scale, _host.Time.TimeScale);
        // The tolerance is far below the smallest step expected, 0.000002, so a step left at zero
        // would still fail the slow row.
        Assert.Equal(fixedStep, _host.Time.FixedDeltaTime, 1e-9f);
        Assert.Equal(1f, Timer.defaultScale);

        Timer.ContinueGame();
        Assert.Equal(1f, _host.Time.TimeScale);
        Assert.Equal(0.02f, _host.Time.FixedDeltaTime, 1e-9f);
    }

    [Fact]
    public void LevelTime_counts_game_time_from_the_managers_creation_and_stands_still_while_paused()
    {
        // Three seconds pass first, so the level clock must subtract its start: after ten more, 13
        // - 3 = 10.
        _host.StepSeconds(3);
        InitializeThroughManager();
        Assert.Equal(3f, Timer.StartLevelTime);

        _host.StepSeconds(10);
        Assert.Equal(10f, Timer.LevelTime, 1e-4f);

        Timer.PauseGame();
        _host.StepSeconds(5);
        Assert.Equal(10f, Timer.LevelTime, 1e-4f);

        Timer.SetTimeScale(0.5f);
        // Two seconds at half scale add one second of game time, so the level clock goes from 10
        // to 11.
        _host.StepSeconds(2);
        Assert.Equal(11f, Timer.LevelTime, 1e-4f);
    }

    [Fact]
    public void A_new_scene_manager_restarts_the_level_clock()
    {
        InitializeThroughManager();
        _host.StepSeconds(4);

        // The new manager moves the start to 4 seconds, so one second later LevelTime is 5 - 4 = 1
        // and not 5.
        InitializeThroughManager();
        _host.StepSeconds(1);

        Assert.Equal(1f, Timer.LevelTime, 1e-4f);
    }

    private static void InitializeThroughManager() => new GameObject("Game Manager").AddComponent<TestManager>();
}
