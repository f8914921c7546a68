using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Physics2D;
using Platform.Runtime;

namespace Benchmarks;

/// <summary>
/// Balls coming from a pool and going back to it, as the spawner and the merges do: 200 spawns a second, all at
/// the same spawn point, each ball living two seconds among the field's boxes, over 1,000 frames of 1/60 s. An
/// operation is one frame. "SetActive" pools whole objects (the engine's activation walks included);
/// "Components" switches only the body and collider, which is the physics' own share. Goal: 0 B per frame.
/// </summary>
[MemoryDiagnoser]
public class PooledSpawnBenchmarks
{
    private const int Frames = 1000;
    private const float SpawnsPerSecond = 200f;
    private const int Live = 400;

    private readonly Queue<Rigidbody2D> _pool = new();
    private readonly Queue<Rigidbody2D> _live = new();
    private HeadlessHost _host = null!;
    private float _due;

    [Params("SetActive", "Components")]
    public string Pooling { get; set; } = "SetActive";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        _host.Physics2D.Gravity = Vector2.Zero;
        var material = new PhysicsMaterial2D { bounciness = 1f, friction = 0f };
        foreach (var (center, size) in PhysicsField.Boxes())
        {
            var box = new GameObject("Box") { Layer = Layers.NameToLayer("Wall") };
            box.Transform.Position = new Vector3(center, 0f);
            var collider = box.AddComponent<BoxCollider2D>();
            collider.size = size;
            collider.sharedMaterial = material;
        }

        for (var i = 0; i < Live + 100; i++)
        {
            var ball = new GameObject("Ball") { Layer = Layers.NameToLayer("Ball") };
            ball.Transform.Position = new Vector3(1.5f, 1.5f, 0f);
            var circle = ball.AddComponent<CircleCollider2D>();
            circle.radius = PhysicsField.BallRadius;
            circle.sharedMaterial = material;
            var body = ball.AddComponent<Rigidbody2D>();
            ball.AddComponent<HitCounter>();
            Switch(body, false);
            _pool.Enqueue(body);
        }

        // Two rounds of the whole pool: every ball has been out and back, the physics' pools are full grown.
        Frame();
        for (var i = 0; i < 2 * Frames; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void SpawnAndDespawn()
    {
        for (var i = 0; i < Frames; i++)
        {
            Frame();
        }
    }

    private void Frame()
    {
        _due += SpawnsPerSecond / 60f;
        while (_due >= 1f)
        {
            _due -= 1f;
            if (_live.Count >= Live)
            {
                var old = _live.Dequeue();
                Switch(old, false);
                _pool.Enqueue(old);
            }

            var ball = _pool.Dequeue();
            ball.Transform.Position = new Vector3(1.5f, 1.5f, 0f);
            Switch(ball, true);
            var angle = GameRandom.Range(0f, MathF.Tau);
            ball.velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 6f;
            _live.Enqueue(ball);
        }

        _host.Step();
    }

    private void Switch(Rigidbody2D ball, bool on)
    {
        if (Pooling == "SetActive")
        {
            ball.GameObject.SetActive(on);
        }
        else
        {
            ball.Enabled = on;
            ball.GetComponent<CircleCollider2D>()!.Enabled = on;
        }
    }
}
