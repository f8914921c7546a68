using apps;
using BenchmarkDotNet.Attributes;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Benchmarks;

/// <summary>One headless frame with the ads simulator's banner and interstitial on screen: the GUI pass must not allocate.</summary>
[MemoryDiagnoser]
public class AdsSimulatorFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(new HostOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        _host.Start("Main");
        ADSManager.Initialize(new ADSSimulator("bench", true, true, true), true, 30, _host.Time);
        ADSManager.DisplayBanner();
        ADSManager.ShowInterstitial("Bench");
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
