using Platform.Audio;
using Platform.Tests.Support;

namespace Platform.Tests.Audio;

[Collection(EngineCollection.Name)]
public sealed class AudioAssetTests
{
    [Theory]
    [InlineData(SynthSound.Hit, 0.1f, 0.2f)]
    [InlineData(SynthSound.Buy, 0.2f, 0.4f)]
    [InlineData(SynthSound.Merge, 0.3f, 0.6f)]
    [InlineData(SynthSound.AreaTaken, 0.4f, 0.8f)]
    [InlineData(SynthSound.Win, 1f, 2f)]
    [InlineData(SynthSound.Lose, 1f, 2f)]
    [InlineData(SynthSound.Music, 8f, 8f)]
    public void Each_synthesised_sound_is_audible_and_starts_and_ends_at_silence(SynthSound sound, float shortest, float longest)
    {
        var clip = AudioSynth.Create(sound);
        var data = clip.Data.ToArray();

        Assert.InRange(clip.length, shortest, longest);
        Assert.InRange(data.Max(s => Math.Abs((int)s)), short.MaxValue / 2, short.MaxValue);

        // No click where the sound begins, ends, or (for the music) joins its own start.
        Assert.InRange(Math.Abs((int)data[0]), 0, 600);
        Assert.InRange(Math.Abs((int)data[^1]), 0, 600);
        Assert.Same(AudioSynth.Render(sound), AudioSynth.Render(sound));
    }

    [Fact]
    public void A_clip_loads_from_a_sound_file_under_audio_by_asset_or_file_name()
    {
        var stereo = new short[22050];
        for (var i = 0; i < stereo.Length; i++)
        {
            stereo[i] = (short)(i % 2 == 0 ? i : -i);
        }

        using var content = new TempContent()
            .Write("assets/Tone.json", """{"$type": "Platform.Audio.AudioClip", "file": "tone.wav"}""")
            .Write("assets/Missing.json", """{"$type": "Platform.Audio.AudioClip", "file": "missing.wav"}""")
            .Write("assets/Outside.json", """{"$type": "Platform.Audio.AudioClip", "file": "../scenes/x.wav"}""");
        Directory.CreateDirectory(Path.Combine(content.Root, "audio"));
        File.WriteAllBytes(Path.Combine(content.Root, "audio", "tone.wav"), WavFile.Encode(AudioClip.Create("tone", stereo, 2, 22050)));
        using var host = Hosts.Headless(content.Root);

        var byAsset = host.Audio.LoadClip("Tone");
        var byFile = host.Audio.LoadClip("tone");

        Assert.Equal((0.5f, 11025, 2, 22050), (byAsset.length, byAsset.samples, byAsset.channels, byAsset.frequency));
        Assert.Equal(stereo, byFile.Data.ToArray());
        var missing = Assert.Throws<FileNotFoundException>(() => host.Audio.LoadClip("Missing"));
        Assert.StartsWith("Audio clip 'Missing': file: expected the sound file audio/missing.wav under ", missing.Message);
        Assert.Throws<ArgumentException>(() => host.Audio.LoadClip("Outside"));
        Assert.Throws<KeyNotFoundException>(() => host.Audio.LoadClip("Nothing"));
    }

    [Fact]
    public void A_mixer_has_a_master_group_and_exposes_its_volume_in_decibels()
    {
        var mixer = AudioMixer.Create("Mixer", "Effects", "Master/Music");

        Assert.Equal(["Master", "Master/Effects", "Master/Music"], mixer.FindMatchingGroups("Master").Select(g => g.path));
        Assert.Equal("Effects", Assert.Single(mixer.FindMatchingGroups("Effects")).name);
        Assert.Same(mixer, mixer.master.audioMixer);
        Assert.True(mixer.GetFloat("Volume", out var volume));
        Assert.Equal(0f, volume);
        Assert.False(mixer.SetFloat("Pitch", 1f));
        Assert.False(mixer.GetFloat("Pitch", out _));

        Assert.True(mixer.SetFloat("Volume", -6.0206f));
        Assert.Equal(0.5f, mixer.gain, 3);
        Assert.True(mixer.SetFloat("Volume", -80f));
        Assert.True(mixer.isMuted);
        Assert.Equal(0f, mixer.gain);
    }
}
