using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Benchmarks.MainScene;

/// <summary>
/// Frames of the shipped "Main" scene against a bare Aether world holding a copy of the same balls and walls, stepped in
/// turn in one process (a frame, then a bare step) so both meet the same machine load. Each ball count warms up first
/// (by default 3,000 of each, past the JIT's last tiers and the contact pools' growth), then measures single frames and
/// single steps. Goals: mean frame ÷ mean bare step ≤ 1.25 at 2,000 and 5,000 balls, frame P99 ≤ 4 ms at 2,000, and
/// no byte allocated in any measured frame.
/// </summary>
public static class MainSceneBench
{
    private const float Dt = 0.02f;

    /// <summary>Runs the counts asked and writes one table; exit code 0 when every goal holds.</summary>
    public static int Run(ReadOnlySpan<string> args, TextWriter output)
    {
        int[] counts = [1000, 2000, 5000];
        var warmup = 3000;
        var frames = 2000;
        var core = Environment.ProcessorCount - 1;
        var copyEvery = 50;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                case "--balls":
                    counts = value.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                    break;
                case "--warmup":
                    warmup = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--frames":
                    frames = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--copy-every":
                    copyEvery = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--core":
                    core = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                default:
                    output.WriteLine($"Unknown main-scene option '{args[i]}': expected --balls, --warmup, --frames or --core.");
                    return 2;
            }
        }

        // One core for the frames and bare steps, so a frame's cost is what one core pays for it; the process's other
        // threads run beside it, as on a player's machine.
        if (core >= 0)
        {
            CorePinning.PlaceThreads(core);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Main scene: {warmup} warm-up and {frames} measured frames per count, core {core} (other threads on the other cores)"));
        output.WriteLine("| Balls | Frame mean (ms) | Bare step mean (ms) | Ratio | Frame P50 (ms) | Frame P99 (ms) | Bare P99 (ms) | Bytes/frame | Allocating frames | Other threads (ms/frame) |");
        output.WriteLine("|------:|------:|------:|------:|------:|------:|------:|------:|------:|------:|");
        var passed = true;
        foreach (var count in counts)
        {
            var row = Measure(count, warmup, frames, copyEvery, core);
            output.WriteLine(row.ToString());
            passed &= row.Passed;
        }

        output.WriteLine(passed ? "PASSED" : "FAILED");
        return passed ? 0 : 1;
    }

    private static Row Measure(int balls, int warmup, int frames, int copyEvery, int core)
    {
        using var field = new MainSceneField(balls);
        var bare = new BareWorld(field.Host.Physics2D);
        for (var i = 0; i < warmup; i++)
        {
            field.Frame();
            if (i % copyEvery == 0)
            {
                bare.CopyState();
            }

            bare.Step(Dt);
        }

        var frameTimes = new double[frames];
        var bareTimes = new List<double>(frames);
        long bytes = 0;
        var allocating = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // The host's threads (its save writer) were made since the last placing, on the frames' core.
        if (core >= 0)
        {
            CorePinning.PlaceThreads(core);
        }

        var otherCpu = CorePinning.OtherThreadsCpu();
        for (var i = 0; i < frames; i++)
        {
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            field.Frame();
            var frameEnd = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            var copied = i % copyEvery == 0;
            if (copied)
            {
                bare.CopyState();
            }

            var middle = Stopwatch.GetTimestamp();
            bare.Step(Dt);
            var end = Stopwatch.GetTimestamp();
            frameTimes[i] = Stopwatch.GetElapsedTime(start, frameEnd).TotalMilliseconds;

            // The step after a copy re-pairs every moved body, which a world left to itself never does: not counted.
            if (!copied)
            {
                bareTimes.Add(Stopwatch.GetElapsedTime(middle, end).TotalMilliseconds);
            }

            bytes += allocated;
            if (allocated > 0)
            {
                allocating++;
            }
        }

        otherCpu = CorePinning.OtherThreadsCpu() - otherCpu;
        return new Row(balls, frameTimes, bareTimes.ToArray(), (double)bytes / frames, allocating, otherCpu / frames);
    }

    private sealed class Row
    {
        private readonly int _balls;
        private readonly double _frameMean;
        private readonly double _bareMean;
        private readonly double _frameP50;
        private readonly double _frameP99;
        private readonly double _bareP99;
        private readonly double _bytes;
        private readonly int _allocating;
        private readonly double _otherCpu;

        public Row(int balls, double[] frames, double[] bare, double bytes, int allocating, double otherCpu)
        {
            _otherCpu = otherCpu;
            _balls = balls;
            _frameMean = frames.Average();
            _bareMean = bare.Average();
            Array.Sort(frames);
            Array.Sort(bare);
            _frameP50 = Percentile(frames, 50);
            _frameP99 = Percentile(frames, 99);
            _bareP99 = Percentile(bare, 99);
            _bytes = bytes;
            _allocating = allocating;
        }

        public double Ratio => _frameMean / _bareMean;

        public bool Passed =>
            _allocating == 0
            && (_balls < 2000 || Ratio <= 1.25)
            && (_balls != 2000 || _frameP99 <= 4.0);

        public override string ToString()
        {
            var line = new StringBuilder();
            line.Append(CultureInfo.InvariantCulture, $"| {_balls} | {_frameMean:0.000} | {_bareMean:0.000} | {Ratio:0.00} | {_frameP50:0.000} | {_frameP99:0.000} | {_bareP99:0.000} | {_bytes:0.0} | {_allocating} | {_otherCpu:0.000} |");
            return line.ToString();
        }

        private static double Percentile(double[] sorted, int percentile)
        {
            var index = (int)Math.Ceiling(percentile / 100.0 * sorted.Length) - 1;
            return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
        }
    }
}
