/*
 * Checks AudioManager on a headless host: a test puts groups in its AudioGroup list, calls a play
 * method and steps frames to move the clock. The constructor starts an empty scene and adds a
 * manager to it, and xUnit repeats that for every test case, so no sound carries over. Results are
 * read from two places: the manager's CurrentAudioSources, which lists the sources it made, and
 * Host.Audio.Voices, which lists what is sounding. Group and Clip build the inputs, and the clip
 * lengths set the timings.
 */
using Engine.Audio;
using Platform.Audio;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Runtime;

namespace Framework.Tests.Audio;

/// <summary>
/// Tests in one xUnit collection do not run side by side, which matters because GameRandom,
/// Log.ConsoleEnabled and the current host are static.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Turns seconds into step counts. No test here sets the frame length, so the timings hold only
    /// while the host's default step is 1/60 s.
    /// </summary>
    private const int FramesPerSecond = 60;

    /// <summary>
    /// The Audio asset is for the switching test, which refers to it by name; its _value of 1 is
    /// the saved "on".
    /// </summary>
    private readonly TestContent _content = new(
        ("scenes/Empty.json", """{"objects": []}"""),
        ("assets/Audio.json", """{"$type": "Engine.Senser.SenserInfo", "type": "Audio", "isEnable": {"_autoSave": true, "_fileName": "audio", "_key": "isEnable", "_value": 1}}"""));

    private readonly AudioMixer _mixer = AudioMixer.Create("Effects Mixer");
    private readonly AudioManager _manager;

    public AudioManagerTests()
    {
        Log.ConsoleEnabled = false;
        _content.Host.Start("Empty");
        _manager = new GameObject("Audio").AddComponent<AudioManager>();
    }

    private Platform.Hosting.HeadlessHost Host => _content.Host;

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// With pitch off the source stays at 1. With it on, equal bounds of 1.2 leave the random draw
    /// a single result, so the pitch can be compared exactly.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 1f)]
    [InlineData(true, 1.2f, 1.2f, 1.2f)]
    public void The_later_of_two_same_named_groups_plays_with_its_pitch(bool usePitch, float min, float max, float pitch)
    {
        _manager.AudioGroup.Add(Group("Fx", Clip(1f), volume: 0.3f));
        // The volumes differ so that the 0.6 asserted below shows which of the two groups was
        // used.
        _manager.AudioGroup.Add(Group("Fx", Clip(1f), volume: 0.6f, configure: g => (g.UsePitch, g.MinimumPith, g.MaximumPitch) = (usePitch, min, max)));

        _manager.PlaySound("Fx");

        var source = Assert.Single(_manager.CurrentAudioSources);
        Assert.Equal(("Fx_AudioSource", "Fx"), (source.GameObject.Name, source.Name));
        Assert.Equal((0.6f, pitch), (source.AudioSource.volume, source.AudioSource.pitch));
        Assert.Same(_mixer.master, source.AudioSource.outputAudioMixerGroup);
        Assert.Single(Host.Audio.Voices, v => v.source == source.AudioSource && !v.isOneShot);
    }

    [Fact]
    public void Unknown_groups_and_groups_without_clips_fail_and_play_nothing()
    {
        // One group lacks clips and the other lacks a mixer, so each reaches a different failure;
        // the missing name gives a third, with its own exception type.
        _manager.AudioGroup.Add(new AudioGroup { Name = "Empty", OutputAudioMixer = _mixer, Volume = 1f });
        _manager.AudioGroup.Add(new AudioGroup { Name = "No Mixer", Volume = 1f, AudioClips = { Clip(1f) } });

        Assert.Throws<ArgumentException>(() => _manager.PlaySound("Missing"));
        Assert.Throws<InvalidOperationException>(() => _manager.PlayGroup("Empty"));
        Assert.Contains("OutputAudioMixer", Assert.Throws<InvalidOperationException>(() => _manager.PlaySound("No Mixer")).Message);
        Assert.Empty(Host.Audio.Voices);
    }

    [Fact]
    public void A_fade_in_rises_to_the_group_volume_over_one_second_of_unscaled_time_and_stays()
    {
        // Game time is stopped on the next line, so the volume can rise only if the fade runs on
        // unscaled time.
        _manager.AudioGroup.Add(Group("Rise", Clip(5f), volume: 0.8f, configure: g => g.FadeInTime = 1f));
        Host.Time.TimeScale = 0f;

        _manager.PlaySound("Rise");
        var source = _manager.CurrentAudioSources[0].AudioSource;
        // Half of the one-second fade gives 0.8 * 0.5 = 0.4. A frame adds about 0.013, so the
        // range allows for a frame or two of offset.
        Host.Step(FramesPerSecond / 2);
        Assert.InRange(source.volume, 0.38f, 0.44f);

        // At 90 frames the fade is over. The exact comparison requires it to land on 0.8 without
        // overshooting, and the next second shows that nothing moves it again.
        Host.Step(FramesPerSecond);
        Assert.Equal(0.8f, source.volume);
        Host.Step(FramesPerSecond);
        Assert.Equal(0.8f, source.volume);
    }

    [Fact]
    public void A_fade_out_falls_to_silence_over_two_seconds_while_the_clip_still_plays()
    {
        // The clip is longer than the fade, so silence after two seconds comes from the volume and
        // not from the sound ending.
        _manager.AudioGroup.Add(Group("Fall", Clip(5f), volume: 0.8f, configure: g => g.FadeOutTime = 2f));

        _manager.PlaySound("Fall");
        var source = _manager.CurrentAudioSources[0].AudioSource;
        Assert.InRange(source.volume, 0.78f, 0.8f);
        // One of two seconds leaves half of 0.8, about 0.4; a frame takes off about 0.007.
        Host.Step(FramesPerSecond);
        Assert.InRange(source.volume, 0.37f, 0.42f);

        Host.Step(FramesPerSecond);
        Assert.Equal(0f, source.volume, 1e-5f);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void A_one_shot_group_played_three_times_reuses_one_source_which_ends_after_its_clip()
    {
        _manager.AudioGroup.Add(Group("Tap", Clip(1f), volume: 0.5f, configure: g => g.PlayOneShot = true));

        _manager.PlaySound("Tap");
        _manager.PlaySound("Tap");
        _manager.PlaySound("Tap");

        var source = Assert.Single(_manager.CurrentAudioSources);
        Assert.Single(Host.Scenes.ActiveScene.RootObjects, o => o.Name == "Tap_AudioSource");
        Assert.Equal(3, Host.Audio.Voices.Count(v => v.source == source.AudioSource && v.isOneShot));

        // One frame more than the clip's 1 s. The source is gone by then, but its entry in the
        // manager's list is checked after a further frame, since pruning is a separate step.
        Host.Step(FramesPerSecond + 1);
        Assert.False(source.IsAlive);
        Host.Step();
        Assert.Empty(_manager.CurrentAudioSources);
    }

    [Fact]
    public void Stopping_spares_sources_kept_across_loads_unless_told_and_pruning_takes_one_per_frame()
    {
        // Clips of 5 s outlast the few frames stepped here, so a source that disappears was
        // stopped and did not run out.
        _manager.AudioGroup.Add(Group("Fx", Clip(5f), volume: 0.5f));
        _manager.AudioGroup.Add(Group("Music", Clip(5f), volume: 0.5f, configure: g => (g.Loop, g.DontDestroyOnLoad) = (true, true)));
        _manager.PlaySound("Fx");
        _manager.PlaySound("Fx");
        _manager.PlaySound("Music");
        var music = _manager.CurrentAudioSources[2];

        // Ends the two Fx sources and spares Music, which has DontDestroyOnLoad. The list then
        // goes 3, 2, 1 over three frames: the first removes nothing, and the next two drop one
        // dead entry each.
        _manager.StopAll(false);
        Host.Step();
        Assert.Equal(3, _manager.CurrentAudioSources.Count);
        Host.Step();
        Assert.Equal(2, _manager.CurrentAudioSources.Count);
        Host.Step();
        Assert.Equal([music], _manager.CurrentAudioSources);
        Assert.True(music.AudioSource.isPlaying);

        _manager.StopAll(true);
        Host.Step(2);
        Assert.False(music.IsAlive);
        Assert.Empty(_manager.CurrentAudioSources);
    }

    [Fact]
    public void Switching_audio_off_mutes_the_groups_mixers_before_any_sound_the_sources_in_use_and_those_made_later()
    {
        // The reference to the Audio asset is resolved through the running host, so the host must
        // have started before this read.
        var senser = AssetContent.Read<Engine.Senser.Senser>("""{"_info": {"$asset": "Audio"}}""");
        senser.Inject();
        senser.Awake();
        var unused = AudioMixer.Create("Unused Mixer");
        // A level that is neither on (0) nor off (-80), so the 0 read after the step proves that
        // the manager wrote the setting to the mixer.
        _mixer.SetFloat("Volume", -12f);
        _manager.AudioGroup.Add(Group("Fx", Clip(5f), volume: 0.5f));
        Host.Step();

        // The saved setting (on) is applied before the first sound.
        Assert.Equal(0f, _mixer.volumeDb);

        // A switch while nothing plays is not lost: the group's mixer is muted for the sounds to come.
        senser.SwitchEnable();
        Assert.True(_mixer.GetFloat("Volume", out var level));
        Assert.Equal(-80f, level);

        senser.SwitchEnable();
        _manager.PlaySound("Fx");
        _manager.PlaySound("Fx");
        _manager.PlaySound("Fx");
        // The third switch turns audio off with three sounds in use. The unused mixer belongs to
        // no group and must keep its 0 dB.
        senser.SwitchEnable();
        Assert.Equal((-80f, 0f), (_mixer.volumeDb, unused.volumeDb));

        // A fourth sound begins while audio is off; counting four muted voices covers it together
        // with the three already playing.
        _manager.PlaySound("Fx");
        Host.Step();
        Assert.Equal(4, Host.Audio.Voices.Count(v => v.mutedByMaster));

        senser.SwitchEnable();
        Assert.Equal(0f, _mixer.volumeDb);
    }

    [Fact]
    public void A_group_plays_its_clips_one_after_another_on_game_time_and_ends_one_clip_after_the_last()
    {
        // The lengths differ so that the schedule can tell them apart: the second clip starts
        // after the first one's 1 s, and the end depends on both.
        var first = Clip(1f);
        var second = Clip(3f);
        var group = Group("Sequence", first, volume: 0.5f);
        group.AudioClips.Add(second);
        _manager.AudioGroup.Add(group);

        _manager.PlayGroup("Sequence");
        var source = _manager.CurrentAudioSources[0];
        Assert.Equal([first], Host.Audio.Voices.Select(v => v.clip));
        // Frame 59 is the last before the first clip's second is up; the next step reaches 60 and
        // must start the second clip.
        Host.Step(FramesPerSecond - 1);
        Assert.DoesNotContain(Host.Audio.Voices, v => v.clip == second);
        Host.Step();
        Assert.Contains(Host.Audio.Voices, v => v.clip == second && v.isOneShot);

        // The second wait ends at 4 s; the object ends one assigned-clip length (1 s) later.
        Host.Step((FramesPerSecond * 4) - 6);
        // 60 + 234 = 294 frames, or 4.9 s, just before the expected end at 5 s. Twelve more give
        // 5.1 s, just after it.
        Assert.True(source.IsAlive);
        Host.Step(12);
        Assert.False(source.IsAlive);
    }

    [Fact]
    public void Every_one_shot_gets_a_pitch_of_its_own_in_the_groups_range_and_a_volume_within_its_variation_without_touching_the_games_random()
    {
        // Twenty hits one frame apart take about a third of a second, so with a 5 s clip every
        // voice is still there to be counted.
        _manager.AudioGroup.Add(Group("Hit", Clip(5f), volume: 0.5f, configure: g =>
            (g.PlayOneShot, g.UsePitch, g.MinimumPith, g.MaximumPitch, g.VolumeVariation) = (true, true, 0.9f, 1.15f, 1.5f)));
        GameRandom.Reset(5);
        _manager.PlaySound("Hit");
        for (var i = 1; i < 20; i++)
        {
            Host.Step();
            _manager.PlaySound("Hit");
        }

        var source = Assert.Single(_manager.CurrentAudioSources).AudioSource;
        var voices = Host.Audio.Voices.Where(v => v.source == source).ToList();
        Assert.Equal(20, voices.Count);
        // What is heard is the source's pitch times the voice's own scale, so the group's range
        // applies to the product.
        var pitches = voices.Select(v => source.pitch * v.pitchScale).ToList();
        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.15f));
        Assert.True(pitches.Distinct().Count() >= 15, $"only {pitches.Distinct().Count()} pitches in 20 hits");
        // The variation is in decibels: 1.5 allows volume scales from about 0.84 to 1.19.
        Assert.All(voices, v => Assert.InRange(20f * MathF.Log10(v.volumeScale), -1.5f, 1.5f));
        Assert.True(voices.Select(v => v.volumeScale).Distinct().Count() >= 15);

        // Of the game's own sequence only the source's pitch was drawn, when it was made.
        var next = GameRandom.Value;
        // Replays the seed with a single draw. If the twenty hits had taken more from GameRandom,
        // the next value would differ.
        GameRandom.Reset(5);
        _ = GameRandom.Range(0.9f, 1.15f);
        Assert.Equal(GameRandom.Value, next);
    }

    [Theory]
    [InlineData(true)] // a one-shot group that keeps its source: made as the manager starts
    [InlineData(false)] // any other group: made by Prepare, taken by the next play
    public void A_prepared_source_is_made_before_the_first_play_which_makes_no_object_and_draws_what_a_new_source_would(bool keptOneShot)
    {
        // DontDestroy together with PlayOneShot selects the kind of group whose source is made
        // without a call to Prepare.
        _manager.AudioGroup.Add(Group("Fx", Clip(1f), volume: 0.5f, configure: g =>
            (g.PlayOneShot, g.DontDestroy, g.UsePitch, g.MinimumPith, g.MaximumPitch) = (keptOneShot, keptOneShot, true, 0.8f, 1.2f)));
        if (!keptOneShot)
        {
            _manager.Prepare("Fx");
        }

        Host.Step();
        var prepared = Assert.Single(_manager.CurrentAudioSources);
        Assert.Empty(Host.Audio.Voices);

        // Reset after the preparation, so that only draws made by the play itself are compared
        // below.
        GameRandom.Reset(7);
        _manager.PlaySound("Fx");
        var next = GameRandom.Value;

        Assert.Same(prepared, Assert.Single(_manager.CurrentAudioSources));
        Assert.Single(Host.Audio.Voices, v => v.source == prepared.AudioSource);

        // The pitch is drawn at the first play, as a source made then would draw it, and nothing else is drawn.
        GameRandom.Reset(7);
        Assert.Equal(GameRandom.Range(0.8f, 1.2f), prepared.AudioSource.pitch);
        Assert.Equal(GameRandom.Value, next);

        _manager.PlaySound("Fx");
        // No frame has passed, so the first sound is still playing: a one-shot group reuses its
        // source, while the other kind needs a second one.
        Assert.Equal(keptOneShot ? 1 : 2, _manager.CurrentAudioSources.Count);
    }

    /// <summary>
    /// The configure callback runs last and can override what is set here. The groups share _mixer,
    /// so muting it affects them together.
    /// </summary>
    private AudioGroup Group(string name, AudioClip clip, float volume, Action<AudioGroup>? configure = null)
    {
        var group = new AudioGroup { Name = name, OutputAudioMixer = _mixer, Volume = volume, SpacialBlend = 0f, AudioClips = { clip } };
        configure?.Invoke(group);
        return group;
    }

    /// <summary>
    /// Silent mono samples at 8000 a second, so the sample count divided by the rate gives back the
    /// length asked for.
    /// </summary>
    private static AudioClip Clip(float seconds) => AudioClip.Create($"{seconds} s", new short[(int)(seconds * 8000)], 1, 8000);
}
