namespace Lab.Runs;

/// <summary>How to start the game: the program and the arguments that come before the run's own.</summary>
/// <param name="FileName">The program: the game's executable, or dotnet for a .dll.</param>
/// <param name="LeadingArguments">The game's .dll when the program is dotnet; empty otherwise.</param>
/// <param name="Folder">The folder of the game's binaries, which holds the content it plays.</param>
public sealed record GameCommand(string FileName, IReadOnlyList<string> LeadingArguments, string Folder)
{
    /// <summary>The command for the game at <paramref name="path"/>: a .dll runs through dotnet, anything else directly.</summary>
    /// <exception cref="FileNotFoundException">There is no file at <paramref name="path"/>.</exception>
    public static GameCommand For(string path)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full))
        {
            throw new FileNotFoundException($"No game at {full}: give --game the game's .dll or executable.", full);
        }

        var folder = Path.GetDirectoryName(full)!;
        return full.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
            ? new GameCommand("dotnet", [full], folder)
            : new GameCommand(full, [], folder);
    }

    /// <summary>The whole argument list of the run <paramref name="job"/>.</summary>
    public IReadOnlyList<string> Arguments(SeedJob job)
    {
        ArgumentNullException.ThrowIfNull(job);
        return
        [
            .. LeadingArguments,
            "--headless",
            "--autoplay",
            "--seed", job.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", job.DataDir,
            "--stats", job.StatsFile,
            "--levels", job.Levels.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--frames", job.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            .. job.GameArguments,
        ];
    }
}
