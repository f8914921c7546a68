using BenchmarkDotNet.Attributes;

namespace Benchmarks;

/// <summary>
/// Frames of a field of 40 areas with 100 to 5,000 balls bouncing and hitting, each frame one fixed step, on one
/// core: the whole frame and the physics step of the same scene alone. Every iteration is one frame, so the median
/// and the P99 column are over frames. Goals: 2,000 balls within 4 ms and 5,000 within 10 ms at the P99, the whole
/// frame within 1.25 times the physics step, and nothing allocated per frame.
/// </summary>
[Config(typeof(FrameTimingConfig))]
[MemoryDiagnoser]
public class GameplayFieldBenchmarks
{
    private GameplayField _field = null!;

    [Params(100, 1000, 2000, 5000)]
    public int Balls { get; set; }

    [GlobalSetup]
    public void Setup() => _field = new GameplayField(Balls);

    [GlobalCleanup]
    public void Cleanup() => _field.Dispose();

    [Benchmark(Baseline = true)]
    public void PhysicsStep() => _field.StepPhysics();

    [Benchmark]
    public void Frame() => _field.Host.Step();
}
