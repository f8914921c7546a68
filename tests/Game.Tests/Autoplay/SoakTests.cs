using Benchmarks.Soak;
using Main.Autoplay;

namespace Game.Tests.Autoplay;

[Collection(ProcessStateCollection.Name)]
public sealed class SoakTests
{
    [Fact]
    public void Ten_minutes_of_the_bots_play_log_no_error_keep_the_counts_complete_levels_and_allocate_nothing_outside_loads()
    {
        // The hour-long run is `dotnet run -c Release --project bench -- soak`; this is its first ten minutes.
        var report = SoakRun.Play(seed: 1, gameMinutes: 10);

        Assert.True(report.ErrorCount == 0 && report.ViolationCount == 0, report.ToString());

        // Every frame of play after the scene's load allocates nothing, the first hit, sound, tap, purchase and merge
        // of the run among them (it counts bytes, not time).
        Assert.True(report.AllocatingFrames == 0, report.ToString());
        Assert.Equal(10 * 60 * 60, report.Frames);
        Assert.True(report.Checks > report.Frames, report.ToString());
        Assert.True(report.LevelsCompleted >= 2, report.ToString());
        Assert.True(report.Presses[BotAction.Merge] > 0, report.ToString());
    }
}
