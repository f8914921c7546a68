/*
 * Tests the sounds of the main scene in three ways: the levels the groups are mixed at, which
 * voices outlive a level change or a scene load, and which input sets off the tap sound. The first
 * test reads clips and volumes without stepping the host; the other two step it and look at the
 * voices that are playing. Each test builds its own host with a fixed seed.
 */
using System.Numerics;
using Custom.Logic;
using Engine.Audio;
using Engine.DI;
using Main.Autoplay;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Game.Tests.Sound;

/// <summary>The sound groups of the shipped main scene, as loud as a player hears them.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ShippedSoundsTests
{
    // How far the music sits under the effects, in LU.
    private const double MusicUnderEffects = 8.0;

    [Fact]
    public void Effects_are_within_3_LU_of_each_other_the_music_sits_a_set_amount_under_them_and_the_click_has_its_own_clip()
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(new HostOptions { Seed = 1 });
        host.Start("Main");
        var groups = host.Scenes.FindFirstObjectByType<AudioManager>()!.AudioGroup;
        // The group's volume is a factor, so it is added to the clip's level in decibels: a volume
        // of 0.5 gives 20 * log10(0.5), about -6 LU. The first clip stands for the whole group.
        var loudness = groups.ToDictionary(g => g.Name, g => LoudnessMeter.Of(g.AudioClips[0]).MaxMomentaryLufs + (20 * Math.Log10(g.Volume)));
        var effects = groups.Where(g => !g.Loop).Select(g => g.Name).ToList();
        // With an even count this takes the upper of the two middle values: of four effects, the
        // one at index 2.
        var median = effects.Select(e => loudness[e]).Order().ElementAt(effects.Count / 2);

        Assert.Contains("Click", effects);
        Assert.All(effects, e => Assert.True(Math.Abs(loudness[e] - median) <= 3.0, $"{e} plays at {loudness[e]:0.0} LUFS, the effects at {median:0.0}"));
        // The last argument is a tolerance, so the music may sit 7 to 9 LU under the median
        // effect.
        Assert.Equal(median - MusicUnderEffects, loudness["Music"], 1.0);
        Assert.NotSame(groups.Single(g => g.Name == "Click").AudioClips[0], groups.Single(g => g.Name == "Hit").AudioClips[0]);
    }

    [Fact]
    public void The_win_plays_on_through_the_level_change_and_through_a_scene_load_that_ends_the_scenes_own_sounds()
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(new HostOptions { Seed = 1 });
        host.Start("Main");
        host.Step(2);
        var sounds = DIContainer.AsSingle<GameSounds>()!;

        sounds.AreaTaken();
        sounds.LevelCompleted();
        Main.GameScenes.ReloadScene(host.Scenes, false);
        host.Step(6);

        // The next level starts in the same scene: what plays plays out.
        var win = Assert.Single(host.Audio.Voices, v => v.clip!.Name == "Win Sound");
        // Six frames of 1/60 s are 0.1 s, so the clip has run on since it was started just before
        // the reload.
        Assert.InRange(win.time, 0.08f, 0.1f);
        Assert.Single(host.Audio.Voices, v => v.clip!.Name == "Area Taken Sound");
        Assert.Single(host.Audio.Voices, v => v.clip!.Name == "Music Loop");

        // Unlike the reload above, this loads the scene anew, and the area sound has to end with
        // the old one.
        host.Scenes.LoadScene("Main");
        host.Step(6);
        win = Assert.Single(host.Audio.Voices, v => v.clip!.Name == "Win Sound");
        // Twelve frames in all are 0.2 s. A win sound started again by the load would be at 0.1 s
        // at most.
        Assert.InRange(win.time, 0.18f, 0.2f);
        Assert.DoesNotContain(host.Audio.Voices, v => v.clip!.Name == "Area Taken Sound");
        // Exactly one: the old loop must not play on beside that of the new scene.
        Assert.Single(host.Audio.Voices, v => v.clip!.Name == "Music Loop");
    }

    [Theory]
    [InlineData("field", true)]
    [InlineData("key", true)]
    [InlineData("button", false)]
    public void A_tap_on_the_field_or_the_tap_key_answers_with_the_tap_sound_and_a_button_with_its_own(string where, bool tap)
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(new HostOptions { Seed = 1 });
        host.Start("Main");
        host.Step(2);

        switch (where)
        {
            case "key":
                host.Script.TapKey(Taps.TapKey);
                break;
            case "button":
                // The button's position is read from the screen, so the press follows the layout.
                Assert.True(new ScreenReader(host).TryFindVisible("Ball Button", out _, out var button));
                host.Script.PointerDown(button);
                break;
            default:
                var field = host.World.MainCamera!.WorldToScreenPoint(Vector3.Zero);
                host.Script.PointerDown(new Vector2(field.X, field.Y));
                break;
        }

        // The press gets a frame of its own before the release; both in one frame could hide it.
        // The key case passes through the release too, without a pointer press.
        host.Step();
        host.Script.PointerUp();
        host.Step();

        Assert.Equal(tap, host.Audio.Voices.Any(v => v.clip!.Name == "Tap Sound"));
    }
}
