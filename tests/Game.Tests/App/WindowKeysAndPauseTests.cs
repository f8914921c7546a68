/*
 * Drives the configured game on a headless host with scripted Esc presses and direct Pause calls,
 * then checks the views, sounds, saves and analytics log that result. Most tests start at the
 * loading scene and step until the main scene is active, since the views they look up live there.
 * Tap wraps a full press and release; Clicking and Owned read the state that the checks compare
 * before and after. The tests share one data path per instance, deleted once the host has been
 * disposed.
 */
using System.Text.Json;
using App;
using apps;
using Main.store;
using Main.UI;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Input;
using apps.bootstrap;

namespace Game.Tests.App;

/// <summary>What the window hands the game, driven on the headless host through the same seams: keys and pause.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class WindowKeysAndPauseTests : IDisposable
{
    private readonly string _dataPath = Directory.CreateTempSubdirectory("bounce-siege-keys-").FullName;

    public WindowKeysAndPauseTests() => Log.ConsoleEnabled = false;

    public void Dispose() => Directory.Delete(_dataPath, recursive: true);

    [Fact]
    public void Esc_opens_and_closes_the_settings_view_but_not_under_a_modal_window_nor_where_there_is_none()
    {
        using var host = new HeadlessHost(new HostOptions { DataPath = _dataPath });
        GameSetup.Configure(host);
        host.Start("Loading");

        // The loading scene has no settings view: the key does nothing there.
        Tap(host);
        // The two frames of the tap were also enough for the loading scene to hand over to the
        // main one.
        Assert.Equal("Main", host.Scenes.ActiveScene.Name);
        var view = host.Scenes.FindFirstObjectByType<SettingsView>()!;
        Assert.False(view.isShowed);

        Tap(host);
        Assert.True(view.isShowed);

        var modal = new object();
        // The block is tied to the object passed in, so the same one must be given to lift it.
        host.Input.BlockPointer(modal);
        Tap(host);
        Assert.True(view.isShowed);
        host.Input.UnblockPointer(modal);

        // Held down, the key switches once.
        host.Script.HoldKey(Key.Escape);
        // The view is open here. One switch closes it, while a switch in each of the four frames
        // would leave it open again.
        host.Step(4);
        host.Script.ReleaseKey(Key.Escape);
        host.Step();
        Assert.False(view.isShowed);
    }

    [Fact]
    public void Esc_closes_the_market_first_and_opens_the_settings_only_once_no_dialog_is_open()
    {
        using var host = new HeadlessHost(new HostOptions { DataPath = _dataPath });
        GameSetup.Configure(host);
        host.Start("Loading");
        host.Step(3);
        var view = host.Scenes.FindFirstObjectByType<SettingsView>()!;
        var market = host.Scenes.FindFirstObjectByType<MarketViewPanel>()!;
        market.Show();

        Tap(host);
        // One press closes just the topmost thing: the settings must stay shut until the next
        // press.
        Assert.Equal((false, false), (market.isVisible, view.isShowed));
        Tap(host);
        Assert.Equal((false, true), (market.isVisible, view.isShowed));
    }

    [Fact]
    public void Esc_closes_the_statistics_screen_before_the_settings_under_it_and_every_press_clicks()
    {
        using var host = new HeadlessHost(new HostOptions { DataPath = _dataPath });
        GameSetup.Configure(host);
        host.Start("Loading");
        host.Step(3);
        var view = host.Scenes.FindFirstObjectByType<SettingsView>()!;
        var statistics = host.Scenes.FindFirstObjectByType<StatisticsView>()!;
        view.Show();
        statistics.Show();

        // Silence before the press proves that the click found afterwards came from it.
        Assert.False(Clicking(host));
        Tap(host);
        Assert.Equal((false, true), (statistics.isVisible, view.isShowed));
        Assert.True(Clicking(host), "closing the statistics made no sound");

        // A second lets the first click play out; otherwise it would still be heard and pass for
        // the second one.
        host.StepSeconds(1f);
        Assert.False(Clicking(host));
        Tap(host);
        Assert.False(view.isShowed);
        Assert.True(Clicking(host), "closing the settings made no sound");
    }

    /// <summary>
    /// Looks at the voices now playing, so it holds only while the clip lasts.
    /// </summary>
    private static bool Clicking(HeadlessHost host) => host.Audio.Voices.Any(v => v.clip!.Name == "Click Sound");

    [Fact]
    public void A_level_that_ends_during_a_random_purchase_reloads_once_the_purchase_has_granted_its_skin()
    {
        using var host = new HeadlessHost(new HostOptions { DataPath = _dataPath });
        GameSetup.Configure(host);
        host.Start("Loading");
        host.Step(3);
        // The baseline for the wait below: any later load raises the count above it.
        var loads = host.Scenes.LoadCount;
        var market = host.Scenes.FindFirstObjectByType<MarketViewPanel>()!;
        market.Show();
        var store = market.currentPanelView!.store!;
        var bought = Owned(store);
        market.OnClickRandomBuy();
        host.Step();
        Assert.True(market.isRolling);

        // The player leaves the store while the roll plays its beats, and the level ends: the level goes on only once
        // the roll has granted its skin, in the level it began in.
        market.Hide();
        // Ends the level through the game's own completion service while the roll is still
        // running.
        Engine.DI.DIContainer.AsSingle<Engine.IMakeCompleted>()!.MakeCompleted();
        for (var frame = 0; host.Scenes.LoadCount == loads; frame++)
        {
            // A limit of 900 frames, 15 seconds of game time, turns a reload that never comes into
            // a failure and not an endless loop.
            Assert.True(frame < 60 * 15, "the level never reloaded");
            host.Step();
        }

        Assert.False(market.isRolling);
        Assert.Equal(bought + 1, Owned(store));
    }

    /// <summary>
    /// Counts the products in any state but ForBuy, so a skin counts whether or not it is the one
    /// in use.
    /// </summary>
    private static int Owned(Engine.Store.IStore store) =>
        Enumerable.Range(0, store.GetTotalProducts()).Count(i => store.GetProductState(i) != Engine.Store.ProductStatue.ForBuy);

    [Fact]
    public void Pause_reaches_the_integration_backends_of_the_shipped_game_and_writes_the_saves_at_once()
    {
        var path = Path.Combine(_dataPath, "data", "probe.json");
        // The inner block disposes the host before the analytics file is read further down.
        using (var host = new HeadlessHost(new HostOptions { DataPath = _dataPath }))
        {
            GameSetup.Configure(host);
            host.Start("Loading");
            host.Step(2);
            Assert.Equal("Main", host.Scenes.ActiveScene.Name);
            Assert.True(AppsIntegration.objectHelper!.IsAlive);

            // The window calls this when it loses focus or is minimised, between two frames.
            // The saves go to the writer at once, without the frame waiting for the disk.
            host.Store.Save("probe", 7, path);
            // Read after the Save call, so the one extra hand-over is due to the pause alone.
            var handOvers = host.Store.HandOvers;
            host.Pause(true);
            Assert.Equal(handOvers + 1, host.Store.HandOvers);
            // The hand-over does not wait for the disk; the flush does, so the file can be read
            // next.
            host.Store.Flush();
            Assert.Contains("\"probe\": 7", File.ReadAllText(path), StringComparison.Ordinal);
            // A repeated pause, as when a window loses focus and is then minimised, must not log a
            // second PauseSession.
            host.Pause(true);
            host.Step();
            host.Pause(false);
            host.Step();
        }

        var operations = File.ReadLines(Path.Combine(_dataPath, "analytics", "appmetrica.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("operation").GetString()!)
            .Where(operation => operation.EndsWith("Session", StringComparison.Ordinal))
            .ToArray();
        // The first resume comes from the start of the game, the other two entries from the pause
        // and its end.
        Assert.Equal(["ResumeSession", "PauseSession", "ResumeSession"], operations);
    }

    // A press and its release: two taps in a row would read as one held key.
    private static void Tap(HeadlessHost host)
    {
        host.Script.TapKey(Key.Escape);
        host.Step(2);
    }
}
