using Engine.Stats;

namespace Lab.Runs;

/// <summary>The runs of an earlier session, read back from its output folder to compare with.</summary>
public static class BaselineRuns
{
    /// <summary>
    /// The statistics of the earlier session in <paramref name="folder"/> for the variant whose runs go to
    /// <paramref name="variantFolder"/> under runs/: that folder's when the earlier session played the variant,
    /// else the plain session's runs/ itself.
    /// </summary>
    /// <exception cref="InvalidDataException">The folder holds no runs, or a run cannot be read; the message names it.</exception>
    public static IReadOnlyList<RunStatistics> Load(string folder, string variantFolder)
    {
        var runs = Path.Combine(folder, "runs");
        var own = Path.Combine(runs, variantFolder);
        var source = variantFolder.Length > 0 && Directory.Exists(own) ? own : runs;
        var files = Directory.Exists(source) ? Directory.GetFiles(source, "seed-*.json") : [];
        if (files.Length == 0)
        {
            throw new InvalidDataException($"--baseline {folder}: no runs in {source}; expected the output folder of an earlier session.");
        }

        try
        {
            return files.Select(StatsJson.Read).OrderBy(r => r.Seed ?? 0).ToList();
        }
        catch (IOException ex)
        {
            throw new InvalidDataException($"--baseline {folder}: {ex.Message}", ex);
        }
    }
}
