/*
 * Checks the sources of sound data and the mixer's volume control. Synthesised sounds are measured
 * as signals: length, loudness, peak, quiet edges and energy at high frequencies. Clips from disk
 * are resolved through a headless host, either by asset name or by file name, with distinct errors
 * for missing, outside and unknown ones. The mixer test needs no host and covers group paths and
 * the conversion from decibels to gain.
 */
using Platform.Audio;
using Platform.Tests.Support;

namespace Platform.Tests.Audio;

[Collection(EngineCollection.Name)]
public sealed class AudioAssetTests
{
    [Theory]
    [InlineData(SynthSound.Hit, 0.1f, 0.2f)]
    [InlineData(SynthSound.Click, 0.03f, 0.1f)]
    [InlineData(SynthSound.Tap, 0.1f, 0.2f)]
    [InlineData(SynthSound.Buy, 0.2f, 0.5f)]
    [InlineData(SynthSound.Merge, 0.3f, 0.6f)]
    [InlineData(SynthSound.AreaTaken, 0.4f, 0.8f)]
    [InlineData(SynthSound.Win, 1f, 2f)]
    [InlineData(SynthSound.Lose, 1f, 2f)]
    [InlineData(SynthSound.Music, 8f, 8f)]
    public void Each_synthesised_sound_has_the_shared_loudness_never_clips_and_starts_and_decays_to_silence(SynthSound sound, float shortest, float longest)
    {
        var clip = AudioSynth.Create(sound);
        var data = clip.Data.ToArray();
        var meter = new LoudnessMeter(clip.frequency, channels: 1);
        meter.Write(data.Select(s => s / 32768f).ToArray());
        // Momentary loudness is measured over a 400 ms window, longer than the shortest sounds. A
        // second of silence lets the window fill and take in the whole clip.
        meter.Write(new float[clip.frequency]);

        Assert.InRange(clip.length, shortest, longest);
        Assert.InRange(meter.MaxMomentaryLufs, AudioSynth.TargetLoudness - 0.5, AudioSynth.TargetLoudness + 0.5);
        Assert.InRange(meter.PeakDbfs, -20f, -1f);

        // No click where the sound begins or (for the music) joins its own start, and its last 5 ms are a faded tail.
        var peak = data.Max(s => Math.Abs((int)s));
        // The edges may reach at most 2 % of the clip's own peak. Samples are widened to int first
        // because Math.Abs throws on the lowest short value.
        Assert.InRange(Math.Abs((int)data[0]), 0, peak / 50);
        Assert.InRange(data[^(clip.frequency / 200)..].Max(s => Math.Abs((int)s)), 0, peak / 50);
        // Rendering twice returns the same object, so callers share one cached result.
        Assert.Same(AudioSynth.Render(sound), AudioSynth.Render(sound));
    }

    [Theory]
    [InlineData(SynthSound.Buy)]
    [InlineData(SynthSound.Win)]
    public void Square_and_saw_figures_are_band_limited(SynthSound sound)
    {
        // The loudest 4096 samples: the share of their energy above 12 kHz, where a naive square's
        // harmonics and their aliases hiss.
        var data = AudioSynth.Create(sound).Data.ToArray();
        const int size = 4096;
        // Slides the window in hops of 512 samples and keeps the start with the greatest sum of
        // squares. The clip must be at least 4096 + 512 samples long, or there is no start to
        // choose from.
        var start = Enumerable.Range(0, (data.Length - size) / 512).Select(i => i * 512).MaxBy(at => data.Skip(at).Take(size).Sum(s => (double)s * s));
        double total = 0, high = 0;
        // A plain discrete Fourier transform, one bin at a time. Bin 0, the constant offset, is
        // skipped.
        for (var k = 1; k < size / 2; k++)
        {
            double re = 0, im = 0;
            for (var n = 0; n < size; n++)
            {
                // A Hann window fades both ends of the excerpt. Without it, the cut edges would
                // smear strong low tones into the bins above 12 kHz and spoil the measurement.
                var window = 0.5 - (0.5 * Math.Cos(2 * Math.PI * n / size));
                var angle = 2 * Math.PI * k * n / size;
                re += data[start + n] * window * Math.Cos(angle);
                im -= data[start + n] * window * Math.Sin(angle);
            }

            var energy = (re * re) + (im * im);
            total += energy;
            high += k * AudioSynth.SampleRate / size > 12000 ? energy : 0;
        }

        // −30 dB means that at most a thousandth of the energy lies above the limit. The lower
        // bound also rejects the minus infinity that no high energy at all would give.
        Assert.InRange(10 * Math.Log10(high / total), -200, -30);
    }

    [Fact]
    public void A_clip_loads_from_a_sound_file_under_audio_by_asset_or_file_name()
    {
        // Interleaved stereo: 22050 values are 11025 sample pairs, which last 0.5 s at 22050 Hz.
        var stereo = new short[22050];
        for (var i = 0; i < stereo.Length; i++)
        {
            // The right channel mirrors the left with opposite sign, so swapped, mixed or dropped
            // channels would change the data. Values stay below 22050 and fit a short.
            stereo[i] = (short)(i % 2 == 0 ? i : -i);
        }

        using var content = new TempContent()
            .Write("assets/Tone.json", """{"$type": "Platform.Audio.AudioClip", "file": "tone.wav"}""")
            .Write("assets/Missing.json", """{"$type": "Platform.Audio.AudioClip", "file": "missing.wav"}""")
            .Write("assets/Outside.json", """{"$type": "Platform.Audio.AudioClip", "file": "../scenes/x.wav"}""");
        Directory.CreateDirectory(Path.Combine(content.Root, "audio"));
        File.WriteAllBytes(Path.Combine(content.Root, "audio", "tone.wav"), WavBytes.Of(stereo, 2, 22050));
        using var host = Hosts.Headless(content.Root);

        var byAsset = host.Audio.LoadClip("Tone");
        // No asset is called "tone" in lower case; the name leads straight to audio/tone.wav.
        var byFile = host.Audio.LoadClip("tone");

        Assert.Equal((0.5f, 11025, 2, 22050), (byAsset.length, byAsset.samples, byAsset.channels, byAsset.frequency));
        Assert.Equal(stereo, byFile.Data.ToArray());
        // A bad file entry does not stop the host from starting; it fails when the clip is loaded.
        var missing = Assert.Throws<FileNotFoundException>(() => host.Audio.LoadClip("Missing"));
        Assert.StartsWith("Audio clip 'Missing': file: expected the sound file audio/missing.wav under ", missing.Message);
        // The file exists nowhere either, but a path that leaves the audio folder is refused with
        // ArgumentException, not reported as missing.
        Assert.Throws<ArgumentException>(() => host.Audio.LoadClip("Outside"));
        Assert.Throws<KeyNotFoundException>(() => host.Audio.LoadClip("Nothing"));
    }

    [Fact]
    public void A_mixer_has_a_master_group_and_exposes_its_volume_in_decibels()
    {
        var mixer = AudioMixer.Create("Mixer", "Effects", "Master/Music");

        // "Effects" was given without a parent and lands under Master, just like "Master/Music",
        // which spells out its path.
        Assert.Equal(["Master", "Master/Effects", "Master/Music"], mixer.FindMatchingGroups("Master").Select(g => g.path));
        Assert.Equal("Effects", Assert.Single(mixer.FindMatchingGroups("Effects")).name);
        Assert.Same(mixer, mixer.master.audioMixer);
        Assert.True(mixer.GetFloat("Volume", out var volume));
        Assert.Equal(0f, volume);
        // An unknown parameter is answered with false, not with an exception.
        Assert.False(mixer.SetFloat("Pitch", 1f));
        Assert.False(mixer.GetFloat("Pitch", out _));

        Assert.True(mixer.SetFloat("Volume", -6.0206f));
        // Gain is 10^(dB / 20), so −6.0206 dB halves the amplitude.
        Assert.Equal(0.5f, mixer.gain, 3);
        Assert.True(mixer.SetFloat("Volume", -80f));
        Assert.True(mixer.isMuted);
        // By the formula −80 dB would still be 0.0001; the mixer treats it as muted and gives
        // exactly zero.
        Assert.Equal(0f, mixer.gain);
    }
}
