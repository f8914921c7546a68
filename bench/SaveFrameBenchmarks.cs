using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Threading;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.DI;
using Engine.Money;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Benchmarks;

/// <summary>
/// The shipped Main scene run headless on a disk whose every flush takes 20 ms, with one money change per
/// frame, so every frame has a dirty save file. Each frame's wall time and the main thread's CPU time are
/// recorded; the cleanup prints both at the median and the p99, and the gap between them (the time the
/// frame spent waiting: goal within 0.1 ms at the p99), with how many writes the frames cost. Frames run
/// back to back, or with a pause before each (outside the recorded times, inside BenchmarkDotNet's mean)
/// so that most frames hand over while the writer is still busy with an earlier image.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 300)]
public class SaveFrameBenchmarks
{
    private const int ThreadCpuClock = 3;
    private const int MaxFrames = 20_000;

    private readonly double[] _wall = new double[MaxFrames];
    private readonly double[] _cpu = new double[MaxFrames];
    private readonly double[] _gap = new double[MaxFrames];
    private HeadlessHost _host = null!;
    private IMoneyManager _money = null!;
    private int _frames;
    private long _writesBefore;
    private long _handOversBefore;

    [Params(0, 4)]
    public int PauseMilliseconds { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(new HostOptions { Seed = 1, StoreFiles = new SlowDisk { FlushMilliseconds = 20 } });
        _host.Start("Loading");
        _host.Step(10);
        _money = DIContainer.AsSingle<IMoneyManager>() ?? throw new InvalidOperationException("The Main scene has no money manager.");
        _host.Store.Flush();
        _writesBefore = _host.Store.FileWriteCount;
        _handOversBefore = _host.Store.HandOvers;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var frames = Math.Min(_frames, MaxFrames);
        var writes = _host.Store.FileWriteCount - _writesBefore;
        var handOvers = _host.Store.HandOvers - _handOversBefore;
        _host.Dispose();
        Console.WriteLine($"// Frames: {frames} recorded; {handOvers} hand-overs of a dirty file, {writes} file writes");
        Console.WriteLine($"// Wall time per frame: median {Percentile(_wall, frames, 0.5):0.0000} ms, p99 {Percentile(_wall, frames, 0.99):0.0000} ms, max {Percentile(_wall, frames, 1):0.0000} ms");
        Console.WriteLine($"// CPU time per frame:  median {Percentile(_cpu, frames, 0.5):0.0000} ms, p99 {Percentile(_cpu, frames, 0.99):0.0000} ms");
        Console.WriteLine($"// Wall minus CPU:      median {Percentile(_gap, frames, 0.5):0.0000} ms, p99 {Percentile(_gap, frames, 0.99):0.0000} ms, max {Percentile(_gap, frames, 1):0.0000} ms (goal: p99 within 0.1 ms)");
    }

    /// <summary>One frame: a coin is added (the money file is dirty) and the frame runs to its end-of-frame hand-over.</summary>
    [Benchmark]
    public void Frame()
    {
        if (PauseMilliseconds > 0)
        {
            Thread.Sleep(PauseMilliseconds);
        }

        var wallStart = Stopwatch.GetTimestamp();
        var cpuStart = ThreadCpuMilliseconds();
        _money.AddMoney(1);
        _host.Step();
        var cpu = ThreadCpuMilliseconds() - cpuStart;
        var wall = Stopwatch.GetElapsedTime(wallStart).TotalMilliseconds;
        if (_frames < MaxFrames)
        {
            _wall[_frames] = wall;
            _cpu[_frames] = cpu;
            _gap[_frames] = wall - cpu;
        }

        _frames++;
    }

    private static double Percentile(double[] values, int count, double fraction)
    {
        var sorted = values.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(count - 1, (int)(fraction * count))];
    }

    private static double ThreadCpuMilliseconds()
    {
        _ = ClockGetTime(ThreadCpuClock, out var time);
        return (time.Seconds * 1e3) + (time.Nanoseconds / 1e6);
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
