using BenchmarkDotNet.Attributes;
using Custom.Character;
using Custom.Feedback;
using Custom.Logic;
using Engine.Balance;
using Engine.DI;
using Engine.Money;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Benchmarks;

/// <summary>
/// One frame of the shipped Main scene with 200 balls hitting its areas and every answer to the player's acts
/// running: the rising "+N" labels, the flashes and badge pulses, the hit sparks, and every 20 frames a capture's
/// shards and coins flying to the counter. The goal is no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class FeedbackFrameBenchmarks
{
    private const int Balls = 200;
    private HeadlessHost _host = null!;
    private LevelFeedback _feedback = null!;
    private Area[] _areas = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(new HostOptions { Seed = 1, ScreenWidth = 1080, ScreenHeight = 1920 });
        var saved = _host.Content.LoadAsset<BallsData>("Balls Data").totalBalls!;
        for (var level = 0; level < saved.Count; level++)
        {
            saved[level] = level == 0 ? Balls : 0;
        }

        _host.Content.LoadAsset<MoneyInfo>("Money").totalCoins!.value = 0;

        // Hits of no damage pay, flash and count on their labels but take nothing, so the field stays full of targets.
        var damage = _host.Content.LoadAsset<BalanceInfo>("Damage");
        damage.IsTestMode = true;
        damage.TestValue = 0f;
        _host.Start("Main");

        // Past the physics engine's early growth of its contact pool and the first captures' pools.
        _host.Step(1500);
        _feedback = DIContainer.AsSingle<LevelFeedback>()
            ?? throw new InvalidOperationException("The Main scene has no LevelFeedback.");
        var areas = new List<Area>();
        _host.Scenes.FindObjectsByType(areas);
        _areas = areas.ToArray();
        for (var i = 0; i < 200; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        if (++_frame % 20 == 0)
        {
            var area = _areas[(_frame / 20) % _areas.Length];
            _feedback.Captured(area, area.GetComponent<AreaColorLogic>()!.BaseColor);
        }

        _host.Step();
    }
}
