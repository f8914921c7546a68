using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Benchmarks;

/// <summary>
/// One frame of a headless host: empty, with a scene of behaviours that each run an update hook and a timed
/// routine, and on the game's own Main scene landed through the start-up scene, as the app starts it.
/// The goal is no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params("Empty", "1000 workers", "Main")]
    public string Scene { get; set; } = "Empty";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(new HostOptions { Seed = 1, ScreenWidth = 1080, ScreenHeight = 1920 });
        switch (Scene)
        {
            case "1000 workers":
                for (var i = 0; i < 1000; i++)
                {
                    new GameObject($"Worker {i}").AddComponent<FrameWorker>();
                }

                break;
            case "Main":
                _host.Start("Loading");
                break;
        }

        // Past the first frames: every Start has run, Main has landed and the frame lists are at their final size.
        _host.Step(120);
        if (Scene == "Main" && _host.Scenes.ActiveScene.Name != "Main")
        {
            throw new InvalidOperationException($"The start-up scene did not hand over to Main: '{_host.Scenes.ActiveScene.Name}' is active.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
