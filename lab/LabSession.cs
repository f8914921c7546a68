using System.Threading;
using Lab.Checks;
using Lab.Figures;
using Lab.Report;
using Lab.Runs;

namespace Lab;

/// <summary>
/// One lab session: reads the bounds, plays the seeds, then writes the report, the plots and summary.json to the
/// output folder and checks the bounds. Answers the exit code of <see cref="LabOptions.Usage"/>.
/// </summary>
public sealed class LabSession
{
    public const int Done = 0;
    public const int BoundBroken = 1;
    public const int BadInput = 2;
    public const int RunFailed = 3;
    public const int OutputUnusable = 4;

    /// <summary>Stopped with Ctrl+C: the report covers the runs that finished; the shell's code for an interrupt.</summary>
    public const int Stopped = 130;

    private readonly ISeedLauncher _launcher;
    private readonly string _contentRoot;
    private readonly TimeProvider _clock;
    private readonly TextWriter _output;
    private readonly TextWriter _error;

    /// <summary>A session that plays through <paramref name="launcher"/> the game whose content is in <paramref name="contentRoot"/>.</summary>
    public LabSession(ISeedLauncher launcher, string contentRoot, TimeProvider clock, TextWriter output, TextWriter error)
    {
        _launcher = launcher;
        _contentRoot = contentRoot;
        _clock = clock;
        _output = output;
        _error = error;
    }

    /// <summary>Runs the session of <paramref name="options"/>.</summary>
    public async Task<int> RunAsync(LabOptions options, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(options);
        IReadOnlyList<Bound>? bounds = null;
        if (options.Check is { } checkFile)
        {
            try
            {
                bounds = BoundsParser.ParseFile(checkFile);
            }
            catch (BoundsFormatException ex)
            {
                _error.WriteLine(ex.Message);
                return BadInput;
            }
        }

        var outFolder = Path.GetFullPath(options.Out);
        IReadOnlyDictionary<string, double> estimates;
        try
        {
            estimates = OutputFolder.Prepare(options.Out);
        }
        catch (IOException ex)
        {
            _error.WriteLine(ex.Message);
            return OutputUnusable;
        }

        var runner = new SeedRunner(_launcher, _clock, _error);
        var batch = await runner.RunAsync([RunVariant.Plain], options.Seeds, options.Levels, options.Minutes, options.Jobs, Path.Combine(outFolder, OutputFolder.RunsFolder), estimates, cancellationToken).ConfigureAwait(false);
        var runs = batch.Sets[0];
        var failures = runs.Failures.Select(f => $"seed {f.Seed}: {f.Reason}").ToList();
        foreach (var failure in failures)
        {
            _error.WriteLine(failure);
        }

        if (runs.Runs.Count == 0)
        {
            _error.WriteLine(batch.Stopped ? "Stopped before any run finished: nothing to report." : "No run gave statistics: nothing to report.");
            return batch.Stopped ? Stopped : RunFailed;
        }

        var data = LabData.From(runs.Runs, options.Levels);
        var summary = LabSummary.Of(data, failures, options.Minutes, batch.WallSeconds, runs.ProcessSeconds);
        var checks = bounds is null ? null : BoundCheck.Evaluate(bounds, data);
        try
        {
            var highest = PriceCurves.HighestLevelBought(data);
            var curves = PriceCurves.Load(_contentRoot, Math.Max(20, highest + (highest / 5) + 1), data);
            Plots.TimePerLevel(data, Path.Combine(outFolder, "time.png"));
            Plots.CoinsOverTime(data, summary, Path.Combine(outFolder, "coins.png"));
            Plots.Prices(curves, data, summary, Path.Combine(outFolder, "prices.png"));
            Plots.PurchaseMix(data, Path.Combine(outFolder, "purchases.png"));
            await File.WriteAllTextAsync(Path.Combine(outFolder, "report.md"), ReportWriter.Render(summary, checks), CancellationToken.None).ConfigureAwait(false);
            summary.Write(Path.Combine(outFolder, "summary.json"));
            Timings.Write(batch.Timings, Path.Combine(outFolder, OutputFolder.TimingsFile));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _error.WriteLine($"--out {options.Out}: cannot write the report ({ex.Message}).");
            return OutputUnusable;
        }

        _output.WriteLine($"Report: {Path.Combine(outFolder, "report.md")}");
        if (batch.Stopped)
        {
            _error.WriteLine($"Stopped: the report covers the {runs.Runs.Count} runs that finished.");
            return Stopped;
        }

        var exit = runs.Failures.Count > 0 ? RunFailed : Done;
        if (checks is not null)
        {
            var broken = checks.Where(c => !c.Holds).ToList();
            foreach (var check in broken)
            {
                _error.WriteLine("FAIL " + check.Describe());
            }

            _output.WriteLine(broken.Count == 0
                ? $"Bounds: all {checks.Count} checks hold."
                : $"Bounds: {broken.Count} of {checks.Count} checks break.");
            if (broken.Count > 0 && exit == Done)
            {
                exit = BoundBroken;
            }
        }

        return exit;
    }
}
