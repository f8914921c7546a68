/*
 * Runs a session in a fixed order: check the input, prepare the output folder, play the seeds,
 * turn each variant's runs into a report, write the files, then settle the exit code. RunAsync
 * holds that whole path and returns early at each stage that fails, with a message on the error
 * writer. WriteAsync draws and writes what RunAsync collected, and needs at least one report. The
 * fields are set once in the constructor; results travel through locals and arguments.
 */
using System.Threading;
using Lab.Checks;
using Lab.Figures;
using Lab.Report;
using Lab.Runs;

namespace Lab;

/// <summary>
/// One lab session: reads the bounds and the plan (profiles, content changes, a sweep), plays the seeds of every
/// variant, then writes the report, the plots, the figures and summary.json to the output folder and checks the
/// bounds. Answers the exit code of <see cref="LabOptions.Usage"/>.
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
    private readonly string _profilesFolder;

    /// <summary>
    /// A session that plays through <paramref name="launcher"/> the game whose content is in
    /// <paramref name="contentRoot"/>, finding profiles by name in <paramref name="profilesFolder"/> (by default the
    /// lab's own profiles/).
    /// </summary>
    public LabSession(ISeedLauncher launcher, string contentRoot, TimeProvider clock, TextWriter output, TextWriter error, string? profilesFolder = null)
    {
        _launcher = launcher;
        _contentRoot = contentRoot;
        _clock = clock;
        _output = output;
        _error = error;
        _profilesFolder = profilesFolder ?? Path.Combine(AppContext.BaseDirectory, "profiles");
    }

    /// <summary>Runs the session of <paramref name="options"/>.</summary>
    public async Task<int> RunAsync(LabOptions options, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Stays null without --check; the later steps take null to mean that there is nothing to
        // check.
        IReadOnlyList<Bound>? bounds = null;
        SessionPlan plan;
        // Bounds, plan and baseline folder are checked before OutputFolder.Prepare deletes
        // anything, so input rejected here leaves an earlier session's output intact.
        try
        {
            if (options.Check is { } checkFile)
            {
                bounds = BoundsParser.ParseFile(checkFile);
            }

            plan = SessionPlan.For(options, _contentRoot, _profilesFolder);
            if (options.Baseline is { } baseline && !Directory.Exists(Path.Combine(baseline, OutputFolder.RunsFolder)))
            {
                throw new ArgumentException($"--baseline {baseline}: no runs/ folder there; expected the output folder of an earlier session.");
            }
        }
        catch (Exception ex) when (ex is BoundsFormatException or ArgumentException)
        {
            _error.WriteLine(ex.Message);
            return BadInput;
        }

        var outFolder = Path.GetFullPath(options.Out);
        // Keyed by a run's file under runs/, compared ordinally, so that timings from both folders
        // meet on the same run.
        var estimates = new Dictionary<string, double>(StringComparer.Ordinal);
        try
        {
            // The baseline's timings order the runs when this folder has none of its own.
            var earlier = options.Baseline is { } b ? Timings.Read(Path.Combine(b, OutputFolder.TimingsFile)) : new Dictionary<string, double>();
            // Building this array already calls Prepare, which empties the output folder and hands
            // back its old timings. The later source overwrites the earlier: a run with 40 s in
            // the baseline and 55 s in this folder is estimated at 55 s.
            foreach (var source in new[] { earlier, OutputFolder.Prepare(options.Out) })
            {
                foreach (var (run, seconds) in source)
                {
                    estimates[run] = seconds;
                }
            }
        }
        catch (IOException ex)
        {
            _error.WriteLine(ex.Message);
            return OutputUnusable;
        }

        var runner = new SeedRunner(_launcher, _clock, _error);
        var batch = await runner.RunAsync(plan.Variants, options.Seeds, options.Levels, options.Minutes, options.Jobs, Path.Combine(outFolder, OutputFolder.RunsFolder), estimates, cancellationToken).ConfigureAwait(false);
        // Counts the variants played, not those that end up with a report, so messages keep their
        // label even when only one variant had runs.
        var several = batch.Sets.Count > 1;
        var reports = new List<VariantReport>();
        var failed = 0;
        foreach (var set in batch.Sets)
        {
            // Gives "seed 7: reason" for a lone variant and "label: seed 7: reason" among several.
            // The same texts go to the error writer and into the summary.
            var failures = set.Failures.Select(f => (several ? $"{set.Variant.Label}: " : "") + $"seed {f.Seed}: {f.Reason}").ToList();
            failed += failures.Count;
            foreach (var failure in failures)
            {
                _error.WriteLine(failure);
            }

            // A variant without a finished run gets no report, but its failures are already
            // counted and still affect the exit code.
            if (set.Runs.Count == 0)
            {
                continue;
            }

            LabData? before = null;
            if (options.Baseline is { } baseline)
            {
                try
                {
                    // Cut to the same number of levels as the new runs, so both sides compare
                    // level by level. Unreadable baseline data ends the session here with
                    // BadInput, after the seeds were played but before any report is written.
                    before = LabData.From(BaselineRuns.Load(baseline, set.Variant.Folder), options.Levels);
                }
                catch (InvalidDataException ex)
                {
                    _error.WriteLine(ex.Message);
                    return BadInput;
                }
            }

            var data = LabData.From(set.Runs, options.Levels);
            var summary = LabSummary.Of(data, failures, options.Minutes, batch.WallSeconds, set.ProcessSeconds) with { Profile = set.Variant.Profile, Settings = set.Variant.Settings };
            // Checks is null exactly when bounds is null, which the bounds step after writing
            // relies on.
            reports.Add(new VariantReport(set.Variant, data, summary, before, bounds is null ? null : BoundCheck.Evaluate(bounds, data, before)));
        }

        // WriteAsync reads reports[0], so an empty list has to end here.
        if (reports.Count == 0)
        {
            _error.WriteLine(batch.Stopped ? "Stopped before any run finished: nothing to report." : "No run gave statistics: nothing to report.");
            return batch.Stopped ? Stopped : RunFailed;
        }

        try
        {
            // Takes no cancellation token: after Ctrl+C the finished runs are still written.
            await WriteAsync(outFolder, reports, plan, options, batch).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _error.WriteLine($"--out {options.Out}: cannot write the report ({ex.Message}).");
            return OutputUnusable;
        }

        _output.WriteLine($"Report: {Path.Combine(outFolder, "report.md")}");
        // An interrupted session returns before the bounds are printed or counted, so its code is
        // Stopped even if seeds failed or bounds broke.
        if (batch.Stopped)
        {
            _error.WriteLine($"Stopped: the report covers the {reports.Sum(r => r.Data.Runs.Count)} runs that finished.");
            return Stopped;
        }

        // A failed run outranks a broken bound: with one failed seed and two broken checks, both
        // FAIL lines are printed but the code stays RunFailed.
        var exit = failed > 0 ? RunFailed : Done;
        if (bounds is not null)
        {
            var checks = reports.SelectMany(r => r.Checks!.Select(c => (r.Variant.Label, Check: c))).ToList();
            var broken = checks.Where(c => !c.Check.Holds).ToList();
            foreach (var (label, check) in broken)
            {
                _error.WriteLine("FAIL " + (several ? $"[{label}] " : "") + check.Describe());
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

    /// <summary>
    /// Plots come before the report because Render receives figures.Written, the list that each
    /// saved plot adds to.
    /// </summary>
    private async Task WriteAsync(string outFolder, IReadOnlyList<VariantReport> reports, SessionPlan plan, LabOptions options, RunBatch batch)
    {
        var first = reports[0];
        var highest = reports.Max(r => PriceCurves.HighestLevelBought(r.Data));
        // Curves reach a fifth past the highest level bought, plus one, in integer division, and
        // at least to 20: a highest of 10 gives 13, so 20 is used; 50 gives 61.
        var curves = PriceCurves.Load(_contentRoot, Math.Max(20, highest + (highest / 5) + 1), first.Data, first.Variant.Settings);
        var figures = new Plots(outFolder);
        figures.TimePerLevel(reports, first.Checks);
        figures.CoinsOverTime(first);
        figures.IncomePerMinute(reports);
        // Without curves prices.png is not drawn, and so is not listed in the report either.
        if (curves.Count > 0)
        {
            figures.Prices(curves, first);
        }

        figures.MinutesOfIncome(curves, first);
        figures.PurchaseMix(first);
        if (plan.Sweep is { } sweep)
        {
            // Passes the checks of all variants, flattened; a report without checks adds none.
            figures.Sweep(sweep, reports, reports.SelectMany(r => r.Checks ?? []).ToList());
        }

        var report = ReportWriter.Render(reports, plan.Sweep, options.Baseline, batch.WallSeconds, figures.Written);
        await File.WriteAllTextAsync(Path.Combine(outFolder, "report.md"), report, CancellationToken.None).ConfigureAwait(false);
        for (var i = 0; i < reports.Count; i++)
        {
            // The first variant owns summary.json. The others' names must keep matching
            // summary-*.json, the pattern by which Prepare removes them next time.
            reports[i].Summary.Write(Path.Combine(outFolder, i == 0 ? "summary.json" : $"summary-{reports[i].Variant.Folder}.json"));
        }

        FiguresCsv.Write(reports, Path.Combine(outFolder, "figures.csv"));
        // Read back by the next session that writes to this folder or names it as its baseline.
        Timings.Write(batch.Timings, Path.Combine(outFolder, OutputFolder.TimingsFile));
    }
}
