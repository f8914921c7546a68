using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Benchmarks;

/// <summary>
/// One frame per iteration, 600 measured frames, pinned to one core (the last: the first takes the system's
/// interrupts) with the non-concurrent workstation GC, so the statistics are per frame and a frame's cost is what
/// one core pays for it.
/// </summary>
public sealed class FrameTimingConfig : ManualConfig
{
    public FrameTimingConfig()
    {
        AddJob(Job.Default
            .WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(1)
            .WithWarmupCount(60)
            .WithIterationCount(600)
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithAffinity(new IntPtr(1L << (Environment.ProcessorCount - 1)))
            .WithGcServer(false)
            .WithGcConcurrent(false)

            // No collection between iterations: one would follow every frame and leave the next one with cold caches.
            .WithGcForce(false));
        AddColumn(StatisticColumn.Median, new PercentileColumn(99));
        HideColumns(Column.Error, Column.StdDev);
    }
}
