using System.Threading;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.DI;
using Engine.Money;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Benchmarks;

/// <summary>
/// The frame in which the window loses focus, in the shipped Main scene with a dirty save file, on the real disk and on
/// one whose every flush takes 20 ms: the pause, the frame and the return of focus. The saves are handed to the writer,
/// so the frame should cost what any frame costs whatever the disk. A pause between frames lets the writer finish.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8, invocationCount: 40)]
public class FocusLossBenchmarks
{
    private HeadlessHost _host = null!;
    private IMoneyManager _money = null!;

    [Params(0, 20)]
    public int FlushMilliseconds { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        var disk = FlushMilliseconds > 0 ? new SlowDisk { FlushMilliseconds = FlushMilliseconds } : null;
        _host = new HeadlessHost(new HostOptions { Seed = 1, StoreFiles = disk });
        _host.Start("Loading");
        _host.Step(10);
        _money = DIContainer.AsSingle<IMoneyManager>() ?? throw new InvalidOperationException("The Main scene has no money manager.");
        _host.Store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup]
    public void LetTheWriterFinish() => Thread.Sleep(FlushMilliseconds * 3);

    /// <summary>A coin is added, the window loses focus, the frame runs, the focus comes back.</summary>
    [Benchmark]
    public void FocusLossFrame()
    {
        _money.AddMoney(1);
        _host.Pause(true);
        _host.Step();
        _host.Pause(false);
    }
}
