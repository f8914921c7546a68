using Platform.Hosting;
using Platform.Runtime;
using Platform.Timing;

namespace Engine;

/// <summary>
/// The level clock and the game's time-scale controls, on the running host's clock. The core manager
/// initialises it on every scene load, so <see cref="LevelTime"/> counts from the current scene's start.
/// </summary>
public static class Timer
{
    private const float FixedStepPerScale = GameTime.DefaultFixedDeltaTime;
    private const float SlowScale = 0.0001f;
    private const float SlowFixedStep = 0.000002f;

    static Timer()
    {
        ProcessState.Register(() =>
        {
            defaultScale = 1f;
            StartLevelTime = 0f;
        });
    }

    /// <summary>The time scale <see cref="ContinueGame"/> restores.</summary>
    public static float defaultScale { get; private set; } = 1f;

    /// <summary>The game clock, in seconds, when the timer was last initialised.</summary>
    public static float StartLevelTime { get; private set; }

    /// <summary>Seconds of game time since the timer was last initialised; does not grow while the time scale is 0.</summary>
    public static float LevelTime => Clock.Time - StartLevelTime;

    private static GameTime Clock => GameHost.Current.Time;

    /// <summary>Starts the level clock, sets the time scale to 1 and keeps the screen awake; called by the core manager's creation step.</summary>
    internal static void Initialize()
    {
        var clock = Clock;
        StartLevelTime = clock.Time;
        clock.TimeScale = 1f;
        defaultScale = 1f;
        clock.NeverSleep = true;
    }

    /// <summary>Stops game time and the physics steps.</summary>
    public static void PauseGame()
    {
        var clock = Clock;
        clock.TimeScale = 0f;
        clock.FixedDeltaTime = 0f;
    }

    /// <summary>Slows game time almost to a stop while keeping it moving.</summary>
    public static void PauseSlow()
    {
        var clock = Clock;
        clock.TimeScale = SlowScale;
        clock.FixedDeltaTime = SlowFixedStep;
    }

    /// <summary>Sets the time scale, with the fixed step scaled to match; <see cref="defaultScale"/> is kept.</summary>
    public static void SetTimeScale(float scale)
    {
        var clock = Clock;
        clock.TimeScale = scale;
        clock.FixedDeltaTime = scale * FixedStepPerScale;
    }

    /// <summary>Returns to <see cref="defaultScale"/> and its fixed step.</summary>
    public static void ContinueGame() => SetTimeScale(defaultScale);
}
