using Custom.Logic;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Runtime;

namespace Benchmarks;

/// <summary>
/// The shipped "Field" level (40 areas) with a number of level-0 balls, held in a steady state: the lower half of
/// the field is taken and hits deal no damage, so the front between the player's territory and the opponent's
/// areas never moves while every frame has its collisions and coin payouts. One frame is exactly one fixed step.
/// </summary>
public sealed class GameplayField : IDisposable
{
    // The middle of the field: the areas below it start out taken.
    private const float FrontY = 1.4f;

    public GameplayField(int balls)
    {
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost(new HostOptions { Seed = 1 });
        BallsOnlyField.Prepare(Host, balls);

        Host.Start("Field");
        Host.Step();
        var areas = new List<Area>();
        Host.Scenes.FindObjectsByType(areas);
        foreach (var area in areas)
        {
            if (area.Transform.Position.Y < FrontY)
            {
                area.GetHit(area.MaxHitCount);
            }
        }

        // Twelve seconds: the taken parts are gone, the balls have spread over the territory and the physics'
        // contact pool is past its early peaks.
        Host.Step(600);
        Balls = balls;
    }

    public HeadlessHost Host { get; }

    public int Balls { get; }

    /// <summary>One fixed step of the physics alone, with its collision callbacks (the hits and payouts), as a frame runs it.</summary>
    public void StepPhysics() => ((IHostSystem)Host.Physics2D).FixedStep(Host.Time.FixedDeltaTime);

    public void Dispose() => Host.Dispose();
}
