using Platform.Audio;
using Platform.Core;
using Platform.Tests.Support;

namespace Platform.Tests.Audio;

/// <summary>The mix as a tap hears it: fades, limits per kind, the voice budget and the master limiter.</summary>
[Collection(EngineCollection.Name)]
public sealed class AudioMixTests
{
    private const int Rate = AudioMix.SampleRate;

    // The limiter looks this many samples ahead, so everything leaves it that much later.
    private const int Delay = 64;

    [Theory]
    [InlineData("stop")]
    [InlineData("destroy")]
    [InlineData("kind")]
    [InlineData("budget")]
    public void A_voice_that_is_stopped_or_stolen_fades_out_over_10_to_20_ms(string how)
    {
        using var host = Hosts.Headless();
        var capture = new AudioCapture();
        host.Audio.AddTap(capture);
        var source = Source();
        var tone = Tone(2f, 0.5f);
        var silent = AudioClip.Create("Silent", new short[Rate * 10], 1, Rate);
        if (how == "kind")
        {
            source.kind = new SoundKind("Kind", maxVoices: 1, maxStartsPerSecond: 0);
        }

        source.PlayOneShot(tone);
        host.Step(10);
        // A destroyed object goes at the end of the next frame, which still sounds in full.
        var stopped = capture.Left.Count + Delay + (how == "destroy" ? Rate / 60 : 0);
        switch (how)
        {
            case "stop":
                source.Stop();
                break;
            case "destroy":
                EngineObject.Destroy(source.GameObject);
                break;
            case "kind":
                source.PlayOneShot(silent);
                break;
            default:
                // Every other voice has longer to go than the tone.
                for (var i = 0; i < AudioSystem.MaxVoices; i++)
                {
                    source.PlayOneShot(silent);
                }

                break;
        }

        host.Step(5);
        var heard = capture.Left.FindLastIndex(s => MathF.Abs(s) > 1e-4f);
        Assert.InRange((heard - stopped) * 1000f / Rate, 10f, 20f);
        Assert.InRange(capture.Peak(stopped, Rate / 1000), 0.4f, 0.5f);
        Assert.DoesNotContain(host.Audio.Voices, v => v.clip == tone);
    }

    [Fact]
    public void A_kind_merges_copies_of_one_frame_drops_starts_past_its_rate_and_gives_its_oldest_voice_up()
    {
        using var host = Hosts.Headless();
        var source = Source();
        source.kind = new SoundKind("Hit", maxVoices: 3, maxStartsPerSecond: 4);
        var tone = Tone(5f, 0.5f);

        source.PlayOneShot(tone, 0.5f);
        source.PlayOneShot(tone, 0.5f);
        source.PlayOneShot(tone, 0.5f);
        var merged = Assert.Single(host.Audio.Voices);
        Assert.Equal(2, merged.mergedCopies);
        Assert.Equal(0.5f * 1.12f * 1.12f, merged.volumeScale, 4);

        // One start a frame: the rate lets three more through in the first second, and three voices sound at most,
        // so the merged voice, the oldest, gave way.
        var starts = 1;
        for (var frame = 0; frame < 59; frame++)
        {
            host.Step();
            source.PlayOneShot(tone);
            starts += host.Audio.Voices.Count(v => v.time == 0f);
        }

        Assert.Equal(4, starts);
        Assert.Equal(3, host.Audio.Voices.Count);
        Assert.All(host.Audio.Voices, v => Assert.Equal(0, v.mergedCopies));

        // A second after the first start the rate lets one more in.
        host.Step(2);
        source.PlayOneShot(tone);
        Assert.Single(host.Audio.Voices, v => v.time == 0f);
    }

    [Fact]
    public void Past_the_voice_budget_the_one_shot_nearest_its_end_gives_way_and_a_sources_own_clip_never_does()
    {
        using var host = Hosts.Headless();
        var music = Source();
        music.clip = Tone(1f, 0.1f);
        music.loop = true;
        music.Play();
        var effects = Source();
        for (var i = 1; i < AudioSystem.MaxVoices; i++)
        {
            effects.PlayOneShot(Tone(1f + i, 0.01f));
        }

        host.Step(30);
        var newest = Tone(0.2f, 0.01f);
        effects.PlayOneShot(newest);
        host.Step();

        Assert.Equal(AudioSystem.MaxVoices, host.Audio.Voices.Count);
        Assert.True(music.isPlaying);
        Assert.DoesNotContain(host.Audio.Voices, v => v.clip!.length == 2f);
        Assert.Contains(host.Audio.Voices, v => v.clip == newest);
    }

    [Fact]
    public void The_master_limiter_holds_a_pile_of_loud_sounds_under_minus_1_dBFS_and_leaves_one_quiet_sound_untouched()
    {
        using var host = Hosts.Headless();
        var capture = new AudioCapture();
        host.Audio.AddTap(capture);
        var source = Source();
        var tone = Tone(0.5f, 0.5f);

        source.PlayOneShot(tone);
        host.Step(20);
        Assert.Equal(0.5f, capture.Peak(), 2);

        var loud = capture.Left.Count;
        for (var i = 0; i < AudioSystem.MaxVoices; i++)
        {
            source.PlayOneShot(Tone(0.5f, 0.9f));
        }

        host.Step(40);
        Assert.InRange(capture.Peak(loud), 0.7f, 0.891f);
    }

    private static AudioSource Source()
    {
        var source = new GameObject("Source").AddComponent<AudioSource>();
        source.playOnAwake = false;
        return source;
    }

    /// <summary>A steady 1 kHz sine of <paramref name="seconds"/> at <paramref name="amplitude"/> of full scale.</summary>
    private static AudioClip Tone(float seconds, float amplitude)
    {
        var data = new short[(int)(seconds * Rate)];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = (short)(amplitude * 32767f * MathF.Sin(MathF.Tau * 1000f * i / Rate));
        }

        return AudioClip.Create("Tone", data, 1, Rate);
    }
}
