using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Audio;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Particles;
using Platform.Rendering;
using Platform.Tweens;

namespace Benchmarks;

/// <summary>
/// A headless frame with 200 balls moving back and forth by tweens, each leaving a particle trail (about 2,400
/// live particles drawn in batches), and 20 sources sounding; and that frame with ten tweens started in it.
/// The goal is no allocation in either.
/// </summary>
[MemoryDiagnoser]
public class MotionBenchmarks
{
    private const int Balls = 200;

    private HeadlessHost _host = null!;
    private Transform _probe = null!;
    private AudioClip _hit = null!;
    private AudioSource[] _sources = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        new GameObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        _hit = AudioSynth.Create(SynthSound.Hit);
        _sources = new AudioSource[20];
        for (var i = 0; i < Balls; i++)
        {
            var ball = new GameObject($"Ball {i}");
            ball.Transform.Position = new Vector3((i % 20) - 10, (i / 20) - 5, 0);
            var trail = ball.AddComponent<ParticleEffect>();
            trail.emissionRate = 20;
            trail.lifetime = 0.6f;
            trail.maxParticles = 32;
            var target = ball.Transform.Position + new Vector3(0, 3, 0);
            var home = ball.Transform.Position;
            var forth = true;
            Action? bounce = null;
            bounce = () =>
            {
                forth = !forth;
                ball.Transform.MoveTo(forth ? target : home, 0.5f, Ease.InOutQuad).OnComplete(bounce);
            };
            bounce();
            if (i < _sources.Length)
            {
                _sources[i] = ball.AddComponent<AudioSource>();
                _sources[i].spatialBlend = 1f;
            }
        }

        _probe = new GameObject("Probe").Transform;
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _sources[_frame++ % _sources.Length].PlayOneShot(_hit);
        _host.Step();
    }

    /// <summary>The same frame, with ten tweens started and ten killed in it: the pool takes them back at the frame's end.</summary>
    [Benchmark]
    public void FrameStartingTenTweens()
    {
        for (var i = 0; i < 10; i++)
        {
            _probe.MoveTo(Vector3.One, 1f).SetDelay(0.1f).Kill();
        }

        Frame();
    }
}
