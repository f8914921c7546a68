namespace Lab;

/// <summary>
/// The folder a session writes to. Preparing it empties it of what an earlier session wrote there (its runs, report,
/// plots and figures), so the folder holds one session only; files the lab does not write are left alone.
/// </summary>
public static class OutputFolder
{
    /// <summary>The statistics files of the runs, by variant.</summary>
    public const string RunsFolder = "runs";

    /// <summary>The real time of each run, kept for the next session to start the longest runs first.</summary>
    public const string TimingsFile = "timings.json";

    // Every file a session writes at the top of its folder.
    private static readonly string[] s_Files =
    [
        "report.md", "summary.json", "figures.csv", TimingsFile,
        "time.png", "coins.png", "earned.png", "income.png", "prices.png", "minutes.png", "purchases.png", "sweep.png",
    ];

    /// <summary>
    /// Makes <paramref name="path"/> an empty output folder: creates it, removes what an earlier session wrote, and
    /// answers the real time of that session's runs (by their file under runs/), or nothing when it left none.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be made or written; the message names it and why.</exception>
    public static IReadOnlyDictionary<string, double> Prepare(string path)
    {
        var full = Path.GetFullPath(path);
        if (File.Exists(full))
        {
            throw new IOException($"--out {path}: this is a file; expected a folder to write the report to.");
        }

        try
        {
            Directory.CreateDirectory(full);
            var timings = Timings.Read(Path.Combine(full, TimingsFile));
            foreach (var name in s_Files.Concat(Directory.EnumerateFiles(full, "summary-*.json").Select(Path.GetFileName)))
            {
                File.Delete(Path.Combine(full, name!));
            }

            var runs = Path.Combine(full, RunsFolder);
            if (Directory.Exists(runs))
            {
                Directory.Delete(runs, recursive: true);
            }

            Directory.CreateDirectory(runs);
            return timings;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"--out {path}: cannot write there ({ex.Message}).", ex);
        }
    }
}
