/*
 * Runs the program in-process with --stats and reads the written file back, or checks how the run
 * fails when that file cannot be written. The tests call Program.Run with their own error writer,
 * so the console is not redirected. Saves and statistics lie in a temporary folder per test; the
 * level test puts a save there before the run to choose the level that is played.
 */
using App;
using Engine.Stats;
using Platform.Diagnostics;

namespace Game.Tests.App;

[Collection(ProcessStateCollection.Name)]
public sealed class StatsOptionTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("bounce-siege-stats-");

    public StatsOptionTests() => Log.ConsoleEnabled = false;

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void A_headless_run_with_stats_writes_the_file_when_it_ends()
    {
        // Nothing creates the "out" folder here, so the run has to make it before it can write.
        var stats = Path.Combine(_folder.FullName, "out", "run.json");
        var data = _folder.CreateSubdirectory("data").FullName;

        var exit = Program.Run(["--headless", "--scene", "Arena", "--frames", "601", "--seed", "4", "--data-dir", data, "--stats", stats], TextWriter.Null);

        Assert.Equal(0, exit);
        var run = StatsJson.Read(stats);
        Assert.Equal((4, 601), (run.Seed, run.Frames));
        // Game time follows the frame count, not the clock: 601 frames at 60 a second are
        // 10.016667 seconds, compared to six decimals.
        Assert.Equal(601 / 60.0, run.GameSeconds, 6);
        Assert.Equal(3, run.Coins.Count);
    }

    [Theory]
    [InlineData(7, 0, "The Ring", false)]
    [InlineData(31, 1, null, true)]
    public void Each_level_is_recorded_with_its_name_and_a_generated_one_with_its_seed(int player, int random, string? name, bool generated)
    {
        var stats = Path.Combine(_folder.FullName, "run.json");
        var data = _folder.CreateSubdirectory("data");
        var saves = data.CreateSubdirectory("data").FullName;
        // The saves lie in a "data" folder inside the data directory. The stored id counts from
        // zero and the player's level from one, so level 7 is written with id 6.
        File.WriteAllText(Path.Combine(saves, "levels.json"), $$"""{"id": {{player - 1}}, "player": {{player}}, "random": {{random}}}""");

        var exit = Program.Run(["--headless", "--autoplay", "--frames", "120", "--seed", "2", "--data-dir", data.FullName, "--stats", stats], TextWriter.Null);

        Assert.Equal(0, exit);
        var level = Assert.Single(StatsJson.Read(stats).Levels);
        Assert.Equal(player, level.Level);
        Assert.False(string.IsNullOrEmpty(level.Name));
        if (name is not null)
        {
            Assert.Equal(name, level.Name);
        }

        // A missing seed compares as false, so a level that was not generated may have a null seed
        // or zero.
        Assert.Equal(generated, level.Seed is > 0);
    }

    // A path that is a folder, and one whose folder cannot be made (it lies under a file).
    [Theory]
    [InlineData("data", "it is a folder; give --stats a file.")]
    [InlineData("data/a-file/stats.json", "")]
    public void Statistics_that_cannot_be_written_fail_the_run_at_its_start_with_one_line(string stats, string reason)
    {
        var data = _folder.CreateSubdirectory("data").FullName;
        File.WriteAllText(Path.Combine(data, "a-file"), "not a folder");
        var path = Path.Combine(_folder.FullName, stats);
        var error = new StringWriter();

        // Checked before the first frame: a run of this length would take minutes.
        var exit = Program.Run(["--headless", "--scene", "Arena", "--frames", "1000000", "--data-dir", data, "--stats", path], error);

        Assert.Equal(5, exit);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // With an empty reason only the part up to the colon is checked, as the rest of the
        // message is not fixed here.
        Assert.StartsWith($"Cannot write the statistics to {Path.GetFullPath(path)}: {reason}", line, StringComparison.Ordinal);
        Assert.DoesNotContain(".tmp", line, StringComparison.Ordinal);
    }
}
