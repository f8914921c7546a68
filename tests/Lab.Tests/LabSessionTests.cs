/*
 * Runs whole lab sessions and judges them from outside, by exit code, text written and files left
 * in the output folder. Most tests go through ProcessLauncher with FakeGame.dll; two nested
 * launchers replace or wrap it, one to play a different game and one to cancel partway. Each test
 * works in its own temporary folder, which often serves as the output folder too, and Dispose
 * deletes it. Input errors are expected to stop a session before a runs folder appears.
 */
using System.Text.Json;
using System.Threading;
using Lab.Runs;

namespace Lab.Tests;

public sealed class LabSessionTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lab-session-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_session_writes_the_report_the_plots_and_the_summary_and_a_broken_bound_fails_with_a_line_naming_it()
    {
        var bounds = Path.Combine(_folder, "bounds.txt");
        // The first bound is meant to break, as no level 1 is expected to take only 1 to 2 s; the
        // second holds for any result, since a mean of completions cannot fall below 0.
        File.WriteAllText(bounds, "level 1: time median between 1 s and 2 s\nevery level: completed mean at least 0\n");
        var error = new StringWriter();
        var output = new StringWriter();

        var exit = await Session(output, error).RunAsync(LabOptions.Parse(["--seeds", "4", "--levels", "3", "--minutes", "20", "--out", _folder, "--check", bounds]), CancellationToken.None);

        Assert.Equal(1, exit);
        Assert.Matches(@"FAIL .*bounds\.txt:1: level 1: time median is [\d.]+ (s|min), expected between 1 s and 2 s", error.ToString());
        // Four checks come from two lines: one for level 1, and one for each of the three levels
        // under "every level".
        Assert.Contains("Bounds: 1 of 4 checks break.", output.ToString(), StringComparison.Ordinal);
        foreach (var file in new[] { "report.md", "summary.json", "time.png", "coins.png", "prices.png", "purchases.png", "runs/seed-4.json" })
        {
            // Passes the file name as the assertion's message, so a failure says which of the
            // files is missing.
            Assert.True(File.Exists(Path.Combine(_folder, file)), file);
        }

        var report = File.ReadAllText(Path.Combine(_folder, "report.md"));
        Assert.Contains("## Level 3", report, StringComparison.Ordinal);
        Assert.Contains("| Time to complete |", report, StringComparison.Ordinal);
        using var summary = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "summary.json")));
        Assert.Equal(3, summary.RootElement.GetProperty("levels").GetArrayLength());
        Assert.Equal(4, summary.RootElement.GetProperty("seeds").GetArrayLength());
    }

    [Fact]
    public async Task A_bad_bounds_file_stops_the_session_before_any_run()
    {
        var bounds = Path.Combine(_folder, "bounds.txt");
        File.WriteAllText(bounds, "level 1: time median under 90\n");
        var error = new StringWriter();

        var exit = await Session(TextWriter.Null, error).RunAsync(LabOptions.Parse(["--out", _folder, "--check", bounds]), CancellationToken.None);

        Assert.Equal(2, exit);
        Assert.StartsWith($"{bounds}:1: expected 'between A and B'", error.ToString(), StringComparison.Ordinal);
        // A missing runs folder is the sign that no seed was started.
        Assert.False(Directory.Exists(Path.Combine(_folder, "runs")));
    }

    /// <summary>
    /// Each case gets past the earlier checks to reach its own. A rate of -1 is well formed and is
    /// refused by the asset's own rule, 1:2:0.001 is a valid range but asks for 1001 values, and
    /// time.average comes with a good sweep so that only the figure is refused.
    /// </summary>
    [Theory]
    [InlineData("--profile nobody", "--profile nobody: no such profile; the lab's profiles are bot, greedy, idler, no-income, no-merge, tapper")]
    [InlineData("--profile bot --profile bot", "--profile: a profile is given twice.")]
    [InlineData("--set balance/SpawnPrice.Curve.rate=-1", "--set assets/balance/SpawnPrice.json: $.Curve.rate: expected a rate above 0")]
    [InlineData("--set Nowhere.Curve.rate=1.1", "--set assets: Nowhere: --set Nowhere.Curve.rate=1.1: no data asset 'Nowhere' under assets/")]
    [InlineData("--set balance/SpawnPrice", "--set 'balance/SpawnPrice': expected ASSET.FIELD=VALUE")]
    [InlineData("--sweep balance/SpawnPrice.Curve.rate=1.2:1.1:0.02", "--sweep 'balance/SpawnPrice.Curve.rate=1.2:1.1:0.02': expected FIELD=LOW:HIGH:STEP with LOW ≤ HIGH")]
    [InlineData("--sweep balance/SpawnPrice.Curve.rate=1:2:0.001", "at most 100, so take a larger step")]
    [InlineData("--sweep balance/SpawnPrice.Length=1:2:1 --sweep-figure time.average", "'time.average': expected FIGURE.STAT")]
    [InlineData("--sweep balance/SpawnPrice.Length=a:2:1", "--sweep 'balance/SpawnPrice.Length=a:2:1': expected FIELD=LOW:HIGH:STEP")]
    [InlineData("--baseline no-such-folder", "--baseline no-such-folder: no runs/ folder there")]
    public async Task A_bad_profile_change_sweep_or_baseline_stops_the_session_before_any_run_with_one_line(string line, string message)
    {
        var error = new StringWriter();

        // The output folder is added after the split as an argument of its own, so a space in the
        // temporary path cannot break it in two.
        var exit = await Session(TextWriter.Null, error).RunAsync(LabOptions.Parse([.. line.Split(' '), "--out", _folder]), CancellationToken.None);

        Assert.Equal(LabSession.BadInput, exit);
        // Requires exactly one line on the error writer, so a stack trace or a second message
        // fails the test.
        var reported = Assert.Single(error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, reported, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_folder, "runs")));
    }

    /// <summary>
    /// The first name is itself a file; the second is a folder beneath that file, which cannot be
    /// created. The two get different messages but the same exit code.
    /// </summary>
    [Theory]
    [InlineData("a-file", "this is a file; expected a folder")]
    [InlineData("a-file/report", "cannot write there")]
    public async Task An_output_folder_that_cannot_be_written_ends_in_one_line_and_its_own_code(string name, string message)
    {
        File.WriteAllText(Path.Combine(_folder, "a-file"), "not a folder");
        var error = new StringWriter();

        var exit = await Session(TextWriter.Null, error).RunAsync(LabOptions.Parse(["--seeds", "1", "--out", Path.Combine(_folder, name)]), CancellationToken.None);

        Assert.Equal(LabSession.OutputUnusable, exit);
        var line = Assert.Single(error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_output_folder_holds_this_session_only_and_keeps_files_the_lab_does_not_write()
    {
        // Leaves what an earlier, larger session could have written: a profile's subfolder, a seed
        // beyond the two run here, and a sweep plot. The notes file is the one that has to
        // survive.
        var runs = Directory.CreateDirectory(Path.Combine(_folder, "runs", "old-profile")).FullName;
        File.WriteAllText(Path.Combine(_folder, "runs", "seed-9.json"), "{}");
        File.WriteAllText(Path.Combine(runs, "seed-1.json"), "{}");
        File.WriteAllText(Path.Combine(_folder, "sweep.png"), "old");
        File.WriteAllText(Path.Combine(_folder, "notes.txt"), "mine");

        var exit = await Session(TextWriter.Null, TextWriter.Null).RunAsync(LabOptions.Parse(["--seeds", "2", "--levels", "2", "--out", _folder]), CancellationToken.None);

        Assert.Equal(LabSession.Done, exit);
        // Lists folders as well as files, so it also shows that old-profile is gone. Sorting is
        // needed because the file system promises no order.
        Assert.Equal(["seed-1.json", "seed-2.json"], Directory.GetFileSystemEntries(Path.Combine(_folder, "runs")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.False(File.Exists(Path.Combine(_folder, "sweep.png")));
        Assert.True(File.Exists(Path.Combine(_folder, "notes.txt")));
        Assert.True(File.Exists(Path.Combine(_folder, "timings.json")));
    }

    [Fact]
    public async Task Ctrl_C_writes_the_report_of_the_runs_that_finished_and_exits_with_its_own_code()
    {
        using var stop = new CancellationTokenSource();
        // The third start cancels the session, which leaves two finished runs out of the five
        // asked for.
        var launcher = new StoppingLauncher(Launcher, stop, after: 2);
        var error = new StringWriter();
        var session = new LabSession(launcher, Path.Combine(AppContext.BaseDirectory, "content"), TimeProvider.System, TextWriter.Null, error);

        // One job at a time makes the count exact: the first two runs have ended before the third
        // starts. With more jobs, earlier runs could still be going when the stop comes.
        var exit = await session.RunAsync(LabOptions.Parse(["--seeds", "5", "--levels", "2", "--jobs", "1", "--out", _folder]), stop.Token);

        Assert.Equal(LabSession.Stopped, exit);
        Assert.Contains("Stopped: the report covers the 2 runs that finished.", error.ToString(), StringComparison.Ordinal);
        // The report counts the seeds that finished, not the five that were asked for.
        Assert.Contains("2 runs (2 seeds) × 2 levels", File.ReadAllText(Path.Combine(_folder, "report.md")), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Another_game_is_reported_by_its_own_kinds_without_price_curves_and_its_bad_file_fails_its_run_naming_the_field()
    {
        var bounds = Path.Combine(_folder, "bounds.txt");
        // Gives three checks: hats at level 1, then the wildcard once for hat and once for scarf.
        // Each readable run has two hats and one scarf, so the minimums of 2 and 1 are just met.
        File.WriteAllText(bounds, "level 1: purchases.hat min at least 2\nby level 1: purchases.* min at least 1\n");
        var content = Directory.CreateDirectory(Path.Combine(_folder, "content")).FullName;
        var error = new StringWriter();
        var output = new StringWriter();
        // The content folder is empty, so there are no price curves to draw; that is why
        // prices.png must be absent below while purchases.png is present.
        var session = new LabSession(new OtherGame(), content, TimeProvider.System, output, error);

        var exit = await session.RunAsync(LabOptions.Parse(["--seeds", "3", "--levels", "1", "--out", Path.Combine(_folder, "out"), "--check", bounds]), CancellationToken.None);

        // A failed run decides the exit code even though the bounds hold over the two seeds that
        // could be read.
        Assert.Equal(LabSession.RunFailed, exit);
        // The message has to lead from the seed to its file and on to the field, levels[0].time.
        Assert.Matches(@"seed 3: .*seed-3\.json: levels\[0\]\.time: not a statistics file: The JSON property 'time' could not be mapped", error.ToString());
        Assert.Contains("Bounds: all 3 checks hold.", output.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(_folder, "out", "prices.png")));
        Assert.True(File.Exists(Path.Combine(_folder, "out", "purchases.png")));
        Assert.Contains("| · hat |", File.ReadAllText(Path.Combine(_folder, "out", "report.md")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds a new launcher at each use; the game it starts is looked up beside the test assembly.
    /// </summary>
    private static ProcessLauncher Launcher => new(GameCommand.For(Path.Combine(AppContext.BaseDirectory, "FakeGame.dll")), TimeProvider.System);

    private static LabSession Session(TextWriter output, TextWriter error) => new(
        Launcher,
        Path.Combine(AppContext.BaseDirectory, "content"),
        TimeProvider.System,
        output,
        error);

    /// <summary>A game of hats and scarves, written as its process would; its third seed misspells a field.</summary>
    private sealed class OtherGame : ISeedLauncher
    {
        public Task<SeedOutcome> RunAsync(SeedJob job, CancellationToken cancellationToken)
        {
            // Seed 3 writes "time" where the reader expects "seconds", which makes its file valid
            // JSON but not valid statistics.
            var seconds = job.Seed == 3 ? "\"time\": 30" : "\"seconds\": 30";
            // With two dollar signs, only doubled braces insert a value, so the single braces of
            // the JSON stay as text.
            File.WriteAllText(job.StatsFile, $$"""
                {"seed": {{job.Seed}}, "levels": [{"level": 1, "outcome": "Completed", {{seconds}}, "playedSeconds": 30, "purchases": [
                    {"kind": "Hat", "price": 5, "seconds": 3, "level": 1}, {"kind": "Hat", "price": 6, "seconds": 9, "level": 2},
                    {"kind": "Scarf", "price": 9, "seconds": 20, "level": 1}]}]}
                """);
            // The outcome is the same for each seed, so seed 3 can fail only once its file is
            // read.
            return Task.FromResult(new SeedOutcome(0, "", 0.1));
        }
    }

    /// <summary>Plays through another launcher and stops the session, as Ctrl+C does, once some runs have finished.</summary>
    private sealed class StoppingLauncher(ISeedLauncher inner, CancellationTokenSource stop, int after) : ISeedLauncher
    {
        private int _started;

        public async Task<SeedOutcome> RunAsync(SeedJob job, CancellationToken cancellationToken)
        {
            // Counts starts, not finishes. The increment is atomic because a session may start
            // several runs at once, and the first "after" calls go straight to the inner launcher.
            if (Interlocked.Increment(ref _started) > after)
            {
                await stop.CancelAsync();
                // Ends this run as cancelled before the inner launcher sees it. That relies on the
                // session passing on a token tied to the one that was just cancelled.
                cancellationToken.ThrowIfCancellationRequested();
            }

            return await inner.RunAsync(job, cancellationToken);
        }
    }
}
