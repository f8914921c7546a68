using System.Collections.Concurrent;
using System.Threading;
using Lab.Runs;
using Engine.Stats;

namespace Lab.Tests;

public sealed class RunnerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share this folder,
    /// and Dispose removes it with the statistics files inside.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("lab-runner-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The build has to place FakeGame.dll beside the test assembly, because GameCommand.For throws
    /// FileNotFoundException when the path does not exist.
    /// </summary>
    private static string FakeGame => Path.Combine(AppContext.BaseDirectory, "FakeGame.dll");

    [Fact]
    public async Task Seeds_run_at_most_jobs_at_once_each_from_its_own_fresh_data_folder_and_come_back_in_seed_order()
    {
        var launcher = new RecordingLauncher();
        var progress = new StringWriter();

        var batch = await new SeedRunner(launcher, TimeProvider.System, progress).RunAsync([RunVariant.Plain], seeds: 9, levels: 4, minutes: 2, jobs: 3, _folder, NoEstimates, CancellationToken.None);
        var set = Assert.Single(batch.Sets);

        Assert.Equal(Enumerable.Range(1, 9), set.Runs.Select(r => r.Seed!.Value));
        Assert.Empty(set.Failures);
        Assert.InRange(launcher.MostAtOnce, 1, 3);
        // Nine distinct paths for nine jobs show that no folder was reused, even after an earlier
        // run had given its place to a later one.
        Assert.Equal(9, launcher.Jobs.Select(j => j.DataDir).Distinct().Count());
        // Two minutes become 2 × 60 × 60 = 7200 frames, since a headless frame stands for a
        // sixtieth of a second.
        Assert.All(launcher.Jobs, job => Assert.Equal((7200, 4), (job.Frames, job.Levels)));
        Assert.All(launcher.Jobs, job => Assert.False(Directory.Exists(job.DataDir), "the data folder is removed after the run"));
        Assert.Equal(9 * 120, set.GameSeconds);
        // Progress is written repeatedly, so only the last line is checked. Its 18.0 min is 9 runs
        // × 120 s = 1080 s; the speed after it depends on the wall clock and is left out.
        Assert.StartsWith("seeds 9/9 · 18.0 min of game time · ", progress.ToString().Trim().Split('\n')[^1], StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_game_process_gets_the_run_command_line_writes_its_statistics_and_a_failing_seed_is_reported_with_its_error()
    {
        var launcher = new ProcessLauncher(GameCommand.For(FakeGame), TimeProvider.System);

        // The fake game fails for seed 13 the way a crashing game does.
        var set = (await new SeedRunner(launcher, TimeProvider.System, TextWriter.Null).RunAsync([RunVariant.Plain], seeds: 13, levels: 3, minutes: 30, jobs: 4, _folder, NoEstimates, CancellationToken.None)).Sets[0];

        // The failing seed is missing from Runs and appears only in Failures, so 13 seeds give 12
        // runs and one failure, and the batch itself does not throw.
        Assert.Equal(12, set.Runs.Count);
        var failure = Assert.Single(set.Failures);
        Assert.Equal(13, failure.Seed);
        Assert.Contains("exited with code 134", failure.Reason, StringComparison.Ordinal);
        Assert.Contains("the fake game fails for seed 13", failure.Reason, StringComparison.Ordinal);
        Assert.All(set.Runs, run => Assert.True(run.Levels.Count(l => l.Outcome == LevelOutcome.Completed) <= 3));
        Assert.True(File.Exists(Path.Combine(_folder, "seed-12.json")));
        Assert.True(set.ProcessSeconds > 0);
    }

    [Fact]
    public void The_command_line_is_the_game_s_own_options()
    {
        var command = GameCommand.For(FakeGame);

        // SeedJob takes frames before levels, while the command line puts --levels before
        // --frames. Distinct values, 216000 and 12, make a swap of the two visible. The job's
        // extra arguments go last, unchanged.
        var arguments = command.Arguments(new SeedJob(7, "DATA", "STATS", 216000, 12, ["--set", "a/B.c=1"]));

        Assert.Equal("dotnet", command.FileName);
        Assert.Equal(
            [FakeGame, "--headless", "--autoplay", "--seed", "7", "--data-dir", "DATA", "--stats", "STATS", "--levels", "12", "--frames", "216000", "--set", "a/B.c=1"],
            arguments);
        Assert.Throws<FileNotFoundException>(() => GameCommand.For(Path.Combine(_folder, "missing.dll")));
    }

    [Fact]
    public async Task Runs_an_earlier_session_found_longest_start_first_those_it_did_not_time_before_them_and_each_variant_has_its_folder()
    {
        var launcher = new RecordingLauncher();
        var variants = new[] { RunVariant.Plain, new RunVariant("idler", "idler", ["--bot-profile", "idler.json"]) };
        // Keys are statistics paths relative to the output folder, with forward slashes. The plain
        // variant writes straight into that folder, the other into its own subfolder.
        var estimates = new Dictionary<string, double> { ["seed-1.json"] = 5, ["seed-2.json"] = 9, ["idler/seed-1.json"] = 40 };

        // One job at a time makes the start order deterministic, which the exact list below relies
        // on.
        var batch = await new SeedRunner(launcher, TimeProvider.System, TextWriter.Null).RunAsync(variants, seeds: 3, levels: 1, minutes: 1, jobs: 1, _folder, estimates, CancellationToken.None);

        // The three runs without an estimate come first, in variant and seed order, then the timed
        // ones by falling estimate: 40, 9, 5. Backslashes are replaced so that the comparison also
        // holds on Windows.
        Assert.Equal(
            ["seed-3.json", "idler/seed-2.json", "idler/seed-3.json", "idler/seed-1.json", "seed-2.json", "seed-1.json"],
            launcher.Order.Select(job => Path.GetRelativePath(_folder, job.StatsFile).Replace('\\', '/')));
        Assert.All(launcher.Order.Where(j => j.StatsFile.Contains("idler", StringComparison.Ordinal)), j => Assert.Equal(["--bot-profile", "idler.json"], j.GameArguments));
        Assert.Equal([3, 3], batch.Sets.Select(s => s.Runs.Count));
        Assert.Equal(6, batch.Timings.Count);
        Assert.False(batch.Stopped);
    }

    [Fact]
    public async Task A_stopped_batch_answers_the_runs_that_finished_and_says_it_was_stopped()
    {
        using var stop = new CancellationTokenSource();
        var launcher = new RecordingLauncher { StopAfter = (2, stop) };

        // With one job at a time, seeds 1 and 2 finish and the start of the third run cancels the
        // batch. That interrupted run counts neither as a run nor as a failure.
        var batch = await new SeedRunner(launcher, TimeProvider.System, TextWriter.Null).RunAsync([RunVariant.Plain], seeds: 6, levels: 1, minutes: 1, jobs: 1, _folder, NoEstimates, stop.Token);

        Assert.True(batch.Stopped);
        Assert.Equal([1, 2], batch.Sets[0].Runs.Select(r => r.Seed!.Value));
        Assert.Empty(batch.Sets[0].Failures);
    }

    /// <summary>
    /// The time left comes from the expected total when there is one: 70 − 10 = 60 s gives 1:00.
    /// Otherwise it comes from the pace so far: 3 seeds in 60 s is 20 s each, so 13 more take 260
    /// s, or 4:20. With neither, or with every seed done, that part is omitted. Speed is game time
    /// over wall time, as in 10800 / 60 = 180.
    /// </summary>
    [Theory]
    [InlineData(0, 16, 0, 0, 0, "seeds 0/16 · 0.0 min of game time · 0× real time")]
    [InlineData(0, 16, 0, 10, 70, "seeds 0/16 · 0.0 min of game time · 0× real time · about 1:00 left")]
    [InlineData(3, 16, 3 * 3600, 60, 0, "seeds 3/16 · 3.0 h of game time · 180× real time · about 4:20 left")]
    [InlineData(16, 16, 5400, 2, 0, "seeds 16/16 · 1.5 h of game time · 2700× real time")]
    public void The_progress_line_tells_seeds_done_game_time_speed_and_the_time_left(int done, int seeds, double game, double wall, double expected, string line)
    {
        Assert.Equal(line, SeedRunner.ProgressLine(done, seeds, game, wall, expected));
    }

    private static IReadOnlyDictionary<string, double> NoEstimates { get; } = new Dictionary<string, double>();

    /// <summary>Writes a small statistics file for every run and remembers how many ran at once.</summary>
    private sealed class RecordingLauncher : ISeedLauncher
    {
        /// <summary>
        /// Counts the runs now in progress. Runs overlap on several threads, hence the interlocked
        /// updates.
        /// </summary>
        private int _running;

        public ConcurrentBag<SeedJob> Jobs { get; } = new();

        public int MostAtOnce { get; private set; }

        /// <summary>The jobs in the order they started.</summary>
        public ConcurrentQueue<SeedJob> Order { get; } = new();

        /// <summary>Cancels the source once this many runs have finished, as Ctrl+C would.</summary>
        public (int Runs, CancellationTokenSource Source)? StopAfter { get; init; }

        public async Task<SeedOutcome> RunAsync(SeedJob job, CancellationToken cancellationToken)
        {
            Order.Enqueue(job);
            // The queue already holds this job, so with Runs = 2 the condition first becomes true
            // at the start of the third run.
            if (StopAfter is { } stop && Order.Count > stop.Runs)
            {
                await stop.Source.CancelAsync();
                cancellationToken.ThrowIfCancellationRequested();
            }

            // Fails when the folder holds anything, and throws when it does not exist, so the
            // runner must create it before launching.
            Assert.Empty(Directory.EnumerateFileSystemEntries(job.DataDir));
            var running = Interlocked.Increment(ref _running);
            // Taking the maximum is a read followed by a write; without the lock, two runs could
            // overwrite each other's result and lose the higher count.
            lock (Jobs)
            {
                MostAtOnce = Math.Max(MostAtOnce, running);
            }

            Jobs.Add(job);
            // Holds the run open long enough for others to start beside it; without a wait, the
            // runs would hardly overlap and the limit on jobs would go untested.
            await Task.Delay(20, cancellationToken);
            // The returned outcome carries no statistics, so the seeds and game seconds the tests
            // assert have to travel through this file, which must be complete before the method
            // returns.
            StatsJson.Write(new RunStatistics { Seed = job.Seed, GameSeconds = job.Frames * SeedRunner.HeadlessFrameSeconds }, job.StatsFile);
            Interlocked.Decrement(ref _running);
            return new SeedOutcome(0, "", 0.02);
        }
    }
}
