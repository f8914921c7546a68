/*
 * Drives the settings panel of the main scene on a headless host, then reads back the view's
 * flags, the active objects and the state behind them. Each test starts its own host and takes a
 * step before it looks anything up. Both read the two on/off pairs through Buttons, so that one
 * comparison covers all four.
 */
using Engine.Senser;
using Main.UI;
using Platform.UI;

namespace Game.Tests.Screens;

[Collection(ProcessStateCollection.Name)]
public sealed class SettingsViewTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own data directory and starts
    /// without an earlier save.
    /// </summary>
    private readonly ScreenContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Opening_writes_the_version_and_shows_the_on_buttons_of_a_fresh_save_and_closing_restores_the_opener()
    {
        using var host = _content.Host();
        host.Start("Main");
        host.Step();
        var view = host.Scenes.FindFirstObjectByType<SettingsView>()!;
        var ui = view.Transform;
        var head = ui.Find("Panel Play/Settings")!.GameObject;
        var panel = ui.Find("Settings Panel")!.GameObject;
        Assert.Equal((true, false, false), (head.ActiveSelf, panel.ActiveSelf, view.isVisible));

        head.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal((true, true), (view.isShowed, view.isVisible));
        Assert.Equal((false, true), (head.ActiveSelf, panel.ActiveSelf));
        var version = panel.Transform.Find("Card/Version")!.GameObject.GetComponent<Text>()!.Content;
        Assert.StartsWith("version " + host.Options.Version, version, StringComparison.Ordinal);
        Assert.Contains(host.Options.Revision, version, StringComparison.Ordinal);
        // Sound on, sound off, vibration on, vibration off: in a fresh save both are enabled, and
        // the "On" button of each pair shows.
        Assert.Equal([true, false, true, false], Buttons(panel));

        // The same call that could open the panel closes it here, because it is open.
        view.SwitchPanel();
        Assert.Equal((false, false), (view.isShowed, view.isVisible));
        Assert.Equal((true, false), (head.ActiveSelf, panel.ActiveSelf));
    }

    [Fact]
    public void Pressing_the_sound_button_switches_the_senser_mutes_the_mixer_and_swaps_the_pair()
    {
        using var host = _content.Host();
        host.Start("Main");
        host.Step();
        var view = host.Scenes.FindFirstObjectByType<SettingsView>()!;
        var panel = view.Transform.Find("Settings Panel")!.GameObject;
        view.Show();
        host.Step();
        var audio = Senser.FindNewest(SenserType.Audio)!;

        // A click sound gives the audio manager a source on the main mixer to mute.
        panel.Transform.Find("Card/Sound Row/Sound On")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();

        Assert.False(audio.isEnable);
        Assert.Equal([false, true, true, false], Buttons(panel));
        // The mixer is looked up by name, so this relies on LoadAsset handing out the instance
        // that the switch has muted.
        Assert.Equal(-80f, host.Content.LoadAsset<Platform.Audio.AudioMixer>("Main Mixer").volumeDb);

        // Sound is still off from the press above, so the last two flags must swap while the first
        // two stay.
        view.SwitchVibrate();
        Assert.Equal([false, true, false, true], Buttons(panel));
        Assert.False(Senser.FindNewest(SenserType.Vibration)!.isEnable);
    }

    /// <summary>
    /// The flags follow the order of the paths, and in a consistent panel exactly one flag of each
    /// pair is true.
    /// </summary>
    private static bool[] Buttons(Platform.Core.GameObject panel) =>
        [.. new[] { "Sound Row/Sound On", "Sound Row/Sound Off", "Vibration Row/Vibration On", "Vibration Row/Vibration Off" }
            .Select(path => panel.Transform.Find("Card/" + path)!.GameObject.ActiveSelf)];
}
