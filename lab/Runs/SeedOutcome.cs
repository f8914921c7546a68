namespace Lab.Runs;

/// <summary>How one run of the game ended.</summary>
/// <param name="ExitCode">The game's exit code; 0 is a clean end.</param>
/// <param name="ErrorTail">The last lines the game wrote to its error stream, for a failure message.</param>
/// <param name="WallSeconds">The real time the run took.</param>
public sealed record SeedOutcome(int ExitCode, string ErrorTail, double WallSeconds);
