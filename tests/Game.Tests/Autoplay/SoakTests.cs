using Benchmarks.Soak;
using Main.Autoplay;

namespace Game.Tests.Autoplay;

[Collection(ProcessStateCollection.Name)]
public sealed class SoakTests
{
    [Fact]
    public void Ten_minutes_of_the_bots_play_log_no_error_keep_the_counts_complete_levels_and_allocate_nothing_after_the_first()
    {
        // The hour-long run is `dotnet run -c Release --project bench -- soak`; this is its first ten minutes.
        var report = SoakRun.Play(seed: 1, gameMinutes: 10);

        Assert.True(report.ErrorCount == 0 && report.ViolationCount == 0, report.ToString());

        // The bench fails on every allocating frame; what is left there is first uses in the run's first seconds, so
        // here every frame of play after the first minute must allocate nothing (it counts bytes, not time).
        Assert.True(report.LastAllocatingFrame <= 60 * 60, report.ToString());
        Assert.Equal(10 * 60 * 60, report.Frames);
        Assert.True(report.Checks > report.Frames, report.ToString());
        Assert.True(report.LevelsCompleted >= 2, report.ToString());
        Assert.True(report.Presses[BotAction.Merge] > 0, report.ToString());
    }
}
