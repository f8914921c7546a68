using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Runtime;

namespace Benchmarks.MainScene;

/// <summary>
/// The shipped "Main" scene on a fresh save that owns <c>balls</c> level-0 balls, as a player with that many would start
/// it: the counts are saved before the scene starts, no bot plays. Hits deal no damage, so the level never completes
/// while every frame has its collisions, payouts and sounds. One frame is exactly one fixed step.
/// </summary>
public sealed class MainSceneField : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("bounce-siege-main-bench-");

    public MainSceneField(int balls)
    {
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost(new HostOptions { DataPath = _data.FullName, Seed = 1 });
        BallsOnlyField.Prepare(Host, balls);
        Host.Start("Main");

        // A second for the balls to take their sizes and leave the spawn point.
        Host.Step(60);
        Balls = balls;
    }

    public HeadlessHost Host { get; }

    public int Balls { get; }

    /// <summary>One frame of the scene.</summary>
    public void Frame() => Host.Step();

    /// <summary>One fixed step of the scene's physics alone, with its collision callbacks, as a frame runs it.</summary>
    public void PhysicsStep() => ((IHostSystem)Host.Physics2D).FixedStep(Host.Time.FixedDeltaTime);

    public void Dispose()
    {
        Host.Dispose();
        _data.Delete(recursive: true);
    }
}
