using System.Collections.Concurrent;
using System.Threading;
using Lab.Runs;
using Main.Stats;

namespace Lab.Tests;

public sealed class RunnerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lab-runner-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string FakeGame => Path.Combine(AppContext.BaseDirectory, "FakeGame.dll");

    [Fact]
    public async Task Seeds_run_at_most_jobs_at_once_each_from_its_own_fresh_data_folder_and_come_back_in_seed_order()
    {
        var launcher = new RecordingLauncher();
        var progress = new StringWriter();

        var set = await new SeedRunner(launcher, TimeProvider.System, progress).RunAsync(seeds: 9, levels: 4, minutes: 2, jobs: 3, _folder, CancellationToken.None);

        Assert.Equal(Enumerable.Range(1, 9), set.Runs.Select(r => r.Seed!.Value));
        Assert.Empty(set.Failures);
        Assert.InRange(launcher.MostAtOnce, 1, 3);
        Assert.Equal(9, launcher.Jobs.Select(j => j.DataDir).Distinct().Count());
        Assert.All(launcher.Jobs, job => Assert.Equal((7200, 4), (job.Frames, job.Levels)));
        Assert.All(launcher.Jobs, job => Assert.False(Directory.Exists(job.DataDir), "the data folder is removed after the run"));
        Assert.Equal(9 * 120, set.GameSeconds);
        Assert.StartsWith("seeds 9/9 · 18.0 min of game time · ", progress.ToString().Trim().Split('\n')[^1], StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_game_process_gets_the_run_command_line_writes_its_statistics_and_a_failing_seed_is_reported_with_its_error()
    {
        var launcher = new ProcessLauncher(GameCommand.For(FakeGame), TimeProvider.System);

        // The fake game fails for seed 13 the way a crashing game does.
        var set = await new SeedRunner(launcher, TimeProvider.System, TextWriter.Null).RunAsync(seeds: 13, levels: 3, minutes: 30, jobs: 4, _folder, CancellationToken.None);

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

        var arguments = command.Arguments(new SeedJob(7, "DATA", "STATS", 216000, 12));

        Assert.Equal("dotnet", command.FileName);
        Assert.Equal(
            [FakeGame, "--headless", "--autoplay", "--seed", "7", "--data-dir", "DATA", "--stats", "STATS", "--levels", "12", "--frames", "216000"],
            arguments);
        Assert.Throws<FileNotFoundException>(() => GameCommand.For(Path.Combine(_folder, "missing.dll")));
    }

    [Theory]
    [InlineData(0, 16, 0, 0, "seeds 0/16 · 0.0 min of game time · 0× real time")]
    [InlineData(3, 16, 3 * 3600, 60, "seeds 3/16 · 3.0 h of game time · 180× real time")]
    [InlineData(16, 16, 5400, 2, "seeds 16/16 · 1.5 h of game time · 2700× real time")]
    public void The_progress_line_tells_seeds_done_game_time_and_speed(int done, int seeds, double game, double wall, string line)
    {
        Assert.Equal(line, SeedRunner.ProgressLine(done, seeds, game, wall));
    }

    /// <summary>Writes a small statistics file for every run and remembers how many ran at once.</summary>
    private sealed class RecordingLauncher : ISeedLauncher
    {
        private int _running;

        public ConcurrentBag<SeedJob> Jobs { get; } = new();

        public int MostAtOnce { get; private set; }

        public async Task<SeedOutcome> RunAsync(SeedJob job, CancellationToken cancellationToken)
        {
            Assert.Empty(Directory.EnumerateFileSystemEntries(job.DataDir));
            var running = Interlocked.Increment(ref _running);
            lock (Jobs)
            {
                MostAtOnce = Math.Max(MostAtOnce, running);
            }

            Jobs.Add(job);
            await Task.Delay(20, cancellationToken);
            StatsJson.Write(new RunStatistics { GameSeconds = job.Frames * SeedRunner.HeadlessFrameSeconds }, job.StatsFile);
            Interlocked.Decrement(ref _running);
            return new SeedOutcome(0, "", 0.02);
        }
    }
}
