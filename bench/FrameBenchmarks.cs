using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Benchmarks;

/// <summary>
/// One frame of a headless host: empty, and with a scene of behaviours that each run an update hook and a
/// timed routine. The goal is no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(0, 1000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        for (var i = 0; i < Behaviours; i++)
        {
            new GameObject($"Worker {i}").AddComponent<FrameWorker>();
        }

        // Past the first frames: every Start has run and the frame lists are at their final size.
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
