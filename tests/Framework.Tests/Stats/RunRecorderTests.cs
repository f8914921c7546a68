/*
 * Checks the path from game events to a statistics file: a RunRecorder added to a headless host
 * collects taps, coins, purchases and hits into the level being played, and timing comes from the
 * host's steps. Disposing the host ends the recording and writes the file, so the tests read the
 * results after the using block. StatsJson.Read then shows that the file keeps what was recorded.
 */
using Engine.Stats;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Framework.Tests.Stats;

[Collection(ProcessStateCollection.Name)]
public sealed class RunRecorderTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("run-recorder-");

    public RunRecorderTests() => Log.ConsoleEnabled = false;

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void What_the_game_tells_is_recorded_per_level_the_run_ends_at_the_level_limit_and_the_file_reads_back()
    {
        // The runs folder does not exist yet, so writing the file also has to create it.
        var path = Path.Combine(_folder.FullName, "runs", "seed-4.json");
        var coins = 100;
        using (var host = new HeadlessHost(new HostOptions { Seed = 4 }))
        {
            // The recorder reads the balance through this delegate. Earn and Spend only add to the
            // totals, so the test changes coins itself next to those calls.
            var recorder = host.AddSystem(new RunRecorder(host, path, levelLimit: 2) { Coins = () => coins });
            // No level is being played yet, so this tap and these 5 coins must not count for the
            // first level, which ends with 1 tap and 30 earned.
            recorder.Tap();
            recorder.Earn(5);
            recorder.StartLevel(1, "First", seed: 77);
            host.StepSeconds(2);
            recorder.Earn(30);
            coins += 30;
            recorder.Purchase("Ball", 20, level: 2);
            recorder.Spend(20);
            coins -= 20;
            recorder.AreaHit("Left");
            recorder.AreaHit("Left");
            recorder.AreaHit("Right");
            recorder.Tap();
            host.StepSeconds(10);
            recorder.CompleteLevel();
            Assert.False(host.QuitRequested);

            // A level started over one still being played keeps the first as unfinished; the second completion ends the run.
            recorder.StartLevel(2);
            host.StepSeconds(1);
            recorder.StartLevel(2);
            recorder.FailLevel();
            recorder.StartLevel(2);
            recorder.CompleteLevel();
            Assert.True(host.QuitRequested);
            // The quit is only a request, so the recorder still accepts a level; the host ends
            // while it is open, which makes it unfinished.
            recorder.StartLevel(3);
        }

        var run = StatsJson.Read(path);
        Assert.Equal(4, run.Seed);
        Assert.Equal(RunRecorder.CoinSampleSeconds, run.CoinSampleSeconds);
        // The balance is 100 at the start and 100 + 30 - 20 = 110 once both changes are made at
        // two seconds, so the later samples agree.
        Assert.Equal([100, 110, 110], run.Coins);
        Assert.Equal(
            [(1, LevelOutcome.Completed), (2, LevelOutcome.Unfinished), (2, LevelOutcome.Failed), (2, LevelOutcome.Completed), (3, LevelOutcome.Unfinished)],
            run.Levels.Select(l => (l.Level, l.Outcome)));

        var first = run.Levels[0];
        Assert.Equal(("First", (int?)77, 100, 110), (first.Name, first.Seed, first.CoinsAtStart, first.CoinsAtEnd));
        Assert.Equal((30L, 20L, 1), (first.CoinsEarned, first.CoinsSpent, first.Taps));
        var purchase = Assert.Single(first.Purchases);
        Assert.Equal(("Ball", 20, 2), (purchase.Kind, purchase.Price, purchase.Level));
        // Times are compared to one decimal place, because the default frames need not add up to
        // whole seconds exactly.
        Assert.Equal(2, purchase.Seconds, 1);
        Assert.Equal(12, first.Seconds!.Value, 1);
        Assert.Equal(first.Seconds, first.PlayedSeconds);
        Assert.Equal(new Dictionary<string, int> { ["Left"] = 2, ["Right"] = 1 }, first.AreaHits);
        Assert.Equal(1, run.Levels[1].PlayedSeconds, 1);
        // Seconds is the time to complete and stays null for a level that was not completed;
        // PlayedSeconds still holds the one second it was played.
        Assert.Null(run.Levels[1].Seconds);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_with_the_file_asked_for_and_nothing_is_written_without_a_path()
    {
        // A folder already stands at the path given for the file, so the write must fail.
        var folder = Path.Combine(_folder.FullName, "taken");
        Directory.CreateDirectory(folder);
        RunRecorder blocked, quiet;
        using (var host = new HeadlessHost())
        {
            // The recorder is declared outside the block because WriteError is read after the
            // host's disposal, when the write has been tried.
            blocked = host.AddSystem(new RunRecorder(host, folder));
        }

        using (var host = new HeadlessHost())
        {
            quiet = host.AddSystem(new RunRecorder(host, null));
            quiet.StartLevel(1);
        }

        Assert.StartsWith($"Cannot write the statistics to {folder}: ", blocked.WriteError, StringComparison.Ordinal);
        // The message has to name the file the caller asked for, not a temporary one.
        Assert.DoesNotContain(".tmp", blocked.WriteError, StringComparison.Ordinal);
        Assert.Null(quiet.WriteError);
        // Disposal closes the open level even when there is no path to write to.
        Assert.Equal(LevelOutcome.Unfinished, Assert.Single(quiet.Statistics.Levels).Outcome);
    }
}
