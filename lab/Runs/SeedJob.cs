namespace Lab.Runs;

/// <summary>One run of the game to play: its seed, a fresh data folder, where its statistics go and how long it may last.</summary>
/// <param name="Seed">The seed of the run's random generator.</param>
/// <param name="DataDir">An empty folder for the run's saves.</param>
/// <param name="StatsFile">Where the game writes its statistics at the end of the run.</param>
/// <param name="Frames">The frame limit: the game time the run may last, in headless frames.</param>
/// <param name="Levels">The run ends once it has completed this many levels.</param>
/// <param name="GameArguments">The options of its variant: the profile the bot plays and the content changes.</param>
public sealed record SeedJob(int Seed, string DataDir, string StatsFile, int Frames, int Levels, IReadOnlyList<string> GameArguments);
