/*
 * Turns level moments into plain words in the order they are raised, so a test can compare the
 * whole sequence, repeats included, with an expected list.
 */
using Engine;

namespace Game.Tests.Flow;

/// <summary>Listens to the three level moments and writes each one down.</summary>
internal sealed class MomentLog : ILevelStarted, ILevelFailed, ILevelCompleted
{
    public List<string> Moments { get; } = new();

    /// <summary>
    /// One log hears all three moments, which keeps their order relative to each other.
    /// </summary>
    public static MomentLog Subscribe()
    {
        var log = new MomentLog();
        GameStatue<ILevelStarted>.Subscribe(log);
        GameStatue<ILevelFailed>.Subscribe(log);
        GameStatue<ILevelCompleted>.Subscribe(log);
        return log;
    }

    public void LevelStarted() => Moments.Add("started");

    public void LevelFailed() => Moments.Add("failed");

    public void LevelCompleted() => Moments.Add("completed");
}
