using System.Threading;

namespace Lab.Runs;

/// <summary>Plays one run of the game to its end: a game process in the lab, a stand-in in the tests.</summary>
public interface ISeedLauncher
{
    /// <summary>Plays <paramref name="job"/> and answers how it ended; cancelling stops the run.</summary>
    Task<SeedOutcome> RunAsync(SeedJob job, CancellationToken cancellationToken);
}
