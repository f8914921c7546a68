using apps;
using apps.analytics;
using apps.bootstrap;
using Integration.Tests.Support;
using Platform.Diagnostics;

namespace Integration.Tests.Analytics;

/// <summary>A level's completion is a frame of play: its records reach every backend's file without an allocation.</summary>
public sealed class CompletionRecordTests : IDisposable
{
    private readonly TestHost _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_completion_after_its_levels_start_reaches_every_backend_without_an_allocation()
    {
        AppsIntegration.Initialize(new AppsSettings { analyticsClient = AnalyticsClientKind.Local });

        // The test's log capture keeps every line it hears; the game's frame does not.
        Log.RemoveSink(_test.Logs);
        Play(7);
        var allocated = Play(8);

        Assert.Equal(0, allocated);
        Assert.Contains(
            """ReportEvent ["level_finish",{"level_number":8,"level_name":"level_8","level_count":8,"level_diff":"easy","level_loop":0,"level_random":0,"level_type":"standard","game_mode":"standard","time":"44.066666","result":"win","progress":100,"continue":0}]""",
            Records.Lines(_test.AnalyticsFile(LocalAppMetricaClient.ServiceName)));
        Assert.Equal(
            ["""NewProgressionEvent ["Start","Level_7"]""", """NewProgressionEvent ["Complete","Level_7"]""", """NewProgressionEvent ["Start","Level_8"]""", """NewProgressionEvent ["Complete","Level_8"]"""],
            Records.Lines(_test.AnalyticsFile(LocalGameAnalyticsClient.ServiceName))[1..]);
    }

    // A level's start (in the frame that loads it) and its completion; the bytes the completion allocated.
    private static long Play(int level)
    {
        EventsLogger.ProgressStartEvent(new ProgressStartInfo(level, $"level_{level}", level, "easy", 0, false, "standard", "classic"));
        var record = new ProgressCompletedInfo(level, $"level_{level}", level, "easy", 0, false, "standard", "standard", string.Empty, 100, 0);
        record.SetTime(44.066666f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        EventsLogger.ProgressCompletedEvent(record);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("44.066666", record.time);
        return allocated;
    }
}
