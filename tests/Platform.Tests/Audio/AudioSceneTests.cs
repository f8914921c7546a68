/*
 * Plays sounds in a headless host, which opens no audio device, and checks the voices that the
 * host's audio system tracks instead: their clips, times and levels in decibels. Sound time moves
 * with the host's frames, 30 of them making half a second, so a test steps the host and then reads
 * the voices back. The first test takes its sources from a scene file; the others build theirs in
 * code after creating the host. Expected levels are 20 times the base-10 logarithm of the gain.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Tests.Support;

namespace Platform.Tests.Audio;

/// <summary>
/// Objects here are made without naming a host, so engine tests share one xUnit collection, which
/// keeps them from running in parallel.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class AudioSceneTests
{
    private static readonly string[] s_Effects = ["Hit Sound", "Buy Sound", "Merge Sound", "Area Taken Sound", "Win Sound", "Lose Sound"];

    /// <summary>
    /// Music starts by itself when the scene loads, while Effects has playOnAwake off and stays
    /// silent until the test plays one-shots on it. Full spatialBlend makes its level depend on its
    /// distance from the camera.
    /// </summary>
    private const string Scene = """
        {"objects": [
            {"name": "Main Camera", "position": [0, 0, -10], "components": [{"$type": "Platform.Rendering.Camera"}]},
            {"name": "Music", "components": [{"$type": "Platform.Audio.AudioSource",
                "clip": {"$asset": "Music Loop"}, "loop": true, "volume": 0.5, "mixer": {"$asset": "Main Mixer"}}]},
            {"name": "Effects", "position": [4, 0, 0], "components": [{"$type": "Platform.Audio.AudioSource",
                "playOnAwake": false, "spatialBlend": 1, "minDistance": 1, "maxDistance": 100, "mixer": {"$asset": "Main Mixer"}}]}
        ]}
        """;

    [Fact]
    public void Without_a_device_a_scene_plays_every_kind_of_sound_and_shows_what_plays_at_which_level()
    {
        using var content = new TempContent().Write("scenes/Sounds.json", Scene);
        // The scene names its clips and mixer by asset, so the game's own audio assets are copied
        // beside it.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Hosts.GameContent, "assets", "audio")))
        {
            content.Write(Path.Combine("assets", "audio", Path.GetFileName(file)), File.ReadAllText(file));
        }

        using var host = Hosts.Headless(content.Root);
        // Opened before Start, so that the line about the missing device is captured.
        using var log = new LogScope();
        host.Start("Sounds");
        var effects = host.Scenes.ActiveScene.RootObjects[2].GetComponent<AudioSource>()!;
        foreach (var name in s_Effects)
        {
            effects.PlayOneShot(host.Audio.LoadClip(name));
        }

        host.Step();

        Assert.False(host.Audio.HasDevice);
        Assert.Equal(["Music Loop", .. s_Effects], host.Audio.Voices.Select(v => v.clip!.Name));
        var music = host.Audio.Voices[0];
        Assert.Equal(("Music", false, true), (music.source!.Name, music.isOneShot, music.loop));
        // Volume 0.5 gives 20 * log10(0.5) = -6.02 dB.
        Assert.Equal(-6.02f, music.volumeDb, 2);

        // Four units from the listener with a minimum distance of 1: a quarter of the level.
        Assert.All(host.Audio.Voices.Skip(1), v => Assert.Equal(-12.04f, v.volumeDb, 2));
        Assert.All(host.Audio.Voices, v => Assert.False(v.mutedByMaster));

        // Half a second in, the three shortest effects are over.
        host.Step(29);
        Assert.Equal(0.5f, music.time, 3);
        Assert.Equal(["Music Loop", "Area Taken Sound", "Win Sound", "Lose Sound"], host.Audio.Voices.Select(v => v.clip!.Name));

        var mixer = host.Content.LoadAsset<AudioMixer>("Main Mixer");
        Assert.True(mixer.SetFloat("Volume", AudioMixer.MutedDecibels));
        // The mixer's new level reaches the voices with the next frame.
        host.Step();
        Assert.All(host.Audio.Voices, v => Assert.True(v.mutedByMaster));
        Assert.All(host.Audio.Voices, v => Assert.Equal(AudioMixer.MutedDecibels, v.volumeDb));
        // Muting leaves the music running; it does not stop it.
        Assert.True(music.source.isPlaying);

        // "udio" matches both "Audio" and "audio". Entries above or below Info pass the filter
        // whatever they say, so a stray warning fails the test.
        var lines = log.Capture.Entries.Where(e => e.Level != LogLevel.Info || e.Message.Contains("udio", StringComparison.Ordinal)).Select(e => $"{e.Level}: {e.Message}");
        Assert.Equal(["Info: Audio: the headless host opens no audio device; sounds are tracked but not heard."], lines);
    }

    [Fact]
    public void A_sources_clip_plays_pauses_loops_restarts_and_stops_with_its_object()
    {
        using var host = Hosts.Headless();
        var source = new Platform.Core.GameObject("Source").AddComponent<AudioSource>();
        source.clip = AudioSynth.Create(SynthSound.Win);
        var length = source.clip.length;

        source.Play();
        host.Step(30);
        Assert.True(source.isPlaying);
        Assert.Equal(0.5f, source.time, 3);

        source.Pause();
        host.Step(30);
        Assert.False(source.isPlaying);
        Assert.Equal(0.5f, source.time, 3);
        source.UnPause();
        source.pitch = 2f;
        // 15 frames at double pitch advance the clip by 0.5 s, from 0.5 to 1.
        host.Step(15);
        Assert.Equal(1f, source.time, 3);

        host.Step(60);
        Assert.False(source.isPlaying);
        Assert.Empty(host.Audio.Voices);

        source.loop = true;
        source.Play();
        source.PlayOneShot(source.clip);
        // At pitch 2 a frame covers 1/30 s of the clip, so length * 30 frames play it once and the
        // extra 10 carry the loop about a third of a second into its next round.
        host.Step((int)(length * 30) + 10);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0f, 0.5f);
        // The one-shot ended after one pass although its source loops, which leaves the looping
        // voice.
        Assert.Equal(1, host.Audio.CountPlaying(source.clip));

        source.Play();
        Assert.Equal(0f, source.time);
        Platform.Core.EngineObject.Destroy(source.GameObject);
        host.Step();
        Assert.Empty(host.Audio.Voices);
    }

    /// <summary>
    /// Logarithmic gain is min / distance, with the distance held between min and max: 40 units
    /// with a maximum of 10 gives 1/10, or -20 dB. A blend of 0.5 mixes full level with the faded
    /// one: 0.5 + 0.5 * 0.25 = 0.625, or -4.08 dB. Linear gain falls to nothing at max, which reads
    /// as -80 dB.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 100f, 4f, 1f, -12.04f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 100f, 0.5f, 1f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 10f, 40f, 1f, -20f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 100f, 4f, 0.5f, -4.08f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 100f, 4f, 0f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 0f, 10f, 5f, 1f, -6.02f)]
    [InlineData(AudioRolloffMode.Linear, 0f, 10f, 20f, 1f, -80f)]
    public void Spatial_sources_fade_with_their_distance_from_the_main_camera(AudioRolloffMode mode, float min, float max, float distance, float blend, float expectedDb)
    {
        using var host = Hosts.Headless();
        var camera = new Platform.Core.GameObject("Camera").AddComponent<Platform.Rendering.Camera>();
        camera.Transform.Position = new Vector3(1, 1, -10);
        var source = new Platform.Core.GameObject("Source").AddComponent<AudioSource>();
        // The source is also 10 units from the camera in depth; the expected levels count just the
        // offset in the plane.
        source.Transform.Position = new Vector3(1, 1 + distance, 0);
        (source.rolloffMode, source.minDistance, source.maxDistance, source.spatialBlend) = (mode, min, max, blend);

        source.PlayOneShot(AudioSynth.Create(SynthSound.Music));

        Assert.Equal(expectedDb, host.Audio.Voices[0].volumeDb, 2);
    }
}
