/*
 * Plays the shipped Main scene on a headless host and checks that an open dialog freezes the game
 * and that the freeze ends with it. One test takes the ball position, the hits of the areas and
 * the level clock, lets time pass with the dialog open and compares them, then closes it. The
 * other reloads the scene with the dialog still open. Open hides which view stands behind each
 * dialog name.
 */
using Custom.Character;
using Custom.Logic;
using Engine.DI;
using Main.store;
using Main.UI;
using Platform.Hosting;

namespace Game.Tests.Screens;

/// <summary>The shipped Main scene stops the level while the settings or the store are open.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class DialogPauseTests : IDisposable
{
    /// <summary>
    /// Each test instance gets its own save folder, so progress saved by one case cannot change the
    /// level another one plays.
    /// </summary>
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("bounce-siege-pause-");

    public void Dispose() => _data.Delete(recursive: true);

    public static TheoryData<string> Dialogs => new() { "settings", "store" };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void An_open_dialog_stops_the_balls_the_hits_and_the_level_clock_and_closing_it_lets_them_go_on(string dialog)
    {
        using var host = new HeadlessHost(new HostOptions { DataPath = _data.FullName, Seed = 3 });
        host.Start("Main");
        host.Step(30);
        var ball = host.Scenes.FindFirstObjectByType<CharacterDataSetuper>()!;
        var areas = new List<Area>();
        host.Scenes.FindObjectsByType(areas);

        Open(host, dialog, true);
        // One frame passes before the values are taken, so whatever still moves in the frame of
        // opening is not held against the pause.
        host.Step();
        var position = ball.Transform.Position;
        var hits = areas.Sum(a => a.CurrentHits);
        var clock = Engine.Timer.LevelTime;
        host.StepSeconds(5);

        // Compared exactly: a frozen game must not drift even by a rounding error in five seconds.
        Assert.Equal(position, ball.Transform.Position);
        Assert.Equal(hits, areas.Sum(a => a.CurrentHits));
        Assert.Equal(clock, Engine.Timer.LevelTime);

        Open(host, dialog, false);
        // The same ball must move and the clock must pass its frozen value, which shows that
        // closing lifts the pause for both.
        host.StepSeconds(1);
        Assert.NotEqual(position, ball.Transform.Position);
        Assert.True(Engine.Timer.LevelTime > clock);
    }

    [Fact]
    public void A_level_that_ends_while_paused_leaves_the_next_level_running()
    {
        using var host = new HeadlessHost(new HostOptions { DataPath = _data.FullName, Seed = 3 });
        host.Start("Main");
        host.Step(3);
        Open(host, "settings", true);
        host.Step();
        // The scene is reloaded without hiding the settings, so nothing but the reload itself can
        // end the pause.
        Main.GameScenes.ReloadScene(host.Scenes, false);
        host.Step(3);

        // Looked up after the reload, because the ball of the earlier scene went with it.
        var ball = host.Scenes.FindFirstObjectByType<CharacterDataSetuper>()!;
        var position = ball.Transform.Position;
        host.StepSeconds(1);
        Assert.NotEqual(position, ball.Transform.Position);
    }

    private static void Open(HeadlessHost host, string dialog, bool open)
    {
        // Any name other than "settings" is taken as the store, so a new dialog needs a branch of
        // its own here.
        if (dialog == "settings")
        {
            var settings = host.Scenes.FindFirstObjectByType<SettingsView>()!;
            if (open) { settings.Show(); } else { settings.Hide(); }
        }
        else
        {
            var market = host.Scenes.FindFirstObjectByType<MarketViewPanel>()!;
            if (open) { market.Show(); } else { market.Hide(); }
        }
    }
}
