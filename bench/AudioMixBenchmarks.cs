using BenchmarkDotNet.Attributes;
using Platform.Audio;

namespace Benchmarks;

/// <summary>
/// The mixer's share of a frame at 60 frames a second (735 stereo frames through the master limiter) with the whole
/// voice budget sounding, half of them pitched: the goal is under a tenth of a millisecond (about 70 µs measured) and no allocation.
/// </summary>
[MemoryDiagnoser]
public class AudioMixBenchmarks
{
    private const int FrameSamples = AudioMix.SampleRate / 60;

    private readonly float[] _output = new float[FrameSamples * 2];
    private AudioMix _mix = null!;

    [GlobalSetup]
    public void Setup()
    {
        _mix = new AudioMix(AudioSystem.MaxVoices);
        var music = AudioSynth.Create(SynthSound.Music);
        for (var i = 0; i < AudioSystem.MaxVoices; i++)
        {
            var voice = new AudioVoice { clip = music, loop = true, effectiveVolume = 0.1f };
            _mix.Attach(voice);
            AudioMix.Sync(voice, i % 2 == 0 ? 1f : 1.13f);
        }
    }

    [Benchmark]
    public void MixOneFrame() => _mix.Render(_output);
}
