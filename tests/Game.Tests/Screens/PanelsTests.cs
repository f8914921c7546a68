/*
 * Checks the level strip, the play caption and the panels of the main canvas. The strip is tested
 * in a small scene and fed by a fake levels service, and the caption as a plain function. The
 * panel tests start the shipped Main scene and follow the canvas's last panel, first at the start
 * and then through the delayed win display. Find picks a component by the name of its object.
 */
using Engine.DI;
using Engine.UI;
using Game.Tests.Flow;
using Main.UI;
using Platform.Hosting;
using Platform.UI;

namespace Game.Tests.Screens;

[Collection(ProcessStateCollection.Name)]
public sealed class PanelsTests : IDisposable
{
    private readonly ScreenContent _content = new(("Strip", Scenes.Strip));

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Levels are shown in blocks of five. Level 7 lies in 6 to 10 with one cell passed, and the
    /// bar ends in the middle of the current cell: (1 + 0.5) / 5 = 0.3.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "1", "2", "3", "4", "5" }, 0, 0.1f)]
    [InlineData(7, new[] { "6", "7", "8", "9", "10" }, 1, 0.3f)]
    [InlineData(10, new[] { "6", "7", "8", "9", "10" }, 4, 0.9f)]
    public void The_progress_strip_shows_the_block_of_the_player_level(int playerLevel, string[] cells, int passed, float fill)
    {
        using var host = _content.Host();
        host.Start("Strip");
        var progress = host.Scenes.FindFirstObjectByType<LevelsProgress>()!;

        progress.Initialize(new FakeLevels(0, playerLevel, 5));
        // The second call must change nothing. For level 10 it passes 11, which would otherwise
        // move the strip to the next block and change the caption.
        progress.Initialize(new FakeLevels(0, playerLevel + 1, 5));

        var built = new List<LevelInfoUI>();
        host.Scenes.FindObjectsByType(built);
        Assert.Equal(cells, built.Select(c => c.levelText!.Content));
        // Cells before the current one are marked as passed, exactly one as current, and those
        // after it as neither.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < passed), built.Select(c => c.previousObject!.ActiveSelf));
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == passed), built.Select(c => c.currentObject!.ActiveSelf));
        Assert.Equal(fill, Find<Image>(host, "Fill").FillAmount, 5);
        Assert.Equal($"Level {playerLevel}", Find<Text>(host, "Caption").Content);
    }

    /// <summary>
    /// 9 is padded with a zero, while 10 already has two digits and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(9, "LEVEL 09")]
    [InlineData(10, "LEVEL 10")]
    public void The_play_caption_has_two_digits_at_least(int playerLevel, string caption) =>
        Assert.Equal(caption, PanelPlay.Caption(playerLevel));

    [Fact]
    public void The_shipped_main_scene_starts_on_the_play_panel_with_the_menu_strip_built_once()
    {
        using var host = _content.Host();
        host.Start("Main");
        host.Step();

        var canvas = (MainCanvasManager)DIContainer.AsSingle<IGameCanvas>()!;
        var play = host.Scenes.FindFirstObjectByType<PanelPlay>()!;
        // The menu panel is inactive at this point, so it is reached by its name under the canvas.
        var menu = canvas.Transform.Find("Panel Menu")!.GameObject.GetComponent<PanelMenu>()!;
        Assert.Same(play, canvas.lastPanel);
        Assert.Equal((true, true), (play.isVisible, play.GameObject.ActiveSelf));
        Assert.Equal((false, false), (menu.isVisible, menu.GameObject.ActiveSelf));
        Assert.Equal("LEVEL 01", Find<Text>(host, "Level Caption").Content);
        Assert.True(GameManager.isPlaying);
    }

    [Fact]
    public void The_result_display_waits_its_delay_then_shows_the_win_panel_and_plays_win()
    {
        using var host = _content.Host();
        host.Start("Main");
        host.Step();
        var canvas = (MainCanvasManager)DIContainer.AsSingle<IGameCanvas>()!;

        canvas.ShowWinPanel();
        // The delay is bracketed: at 1.9 seconds the play panel is still the last one, and at 2.1
        // the win panel has replaced it.
        host.StepSeconds(1.9);
        Assert.IsType<PanelPlay>(canvas.lastPanel);
        host.StepSeconds(0.2);

        var win = Assert.IsType<PanelWin>(canvas.lastPanel);
        Assert.True(win.GameObject.ActiveSelf);
        Assert.Contains(host.Audio.Voices, v => v.clip!.Name == "Win Sound");
    }

    internal static T Find<T>(GameHost host, string name)
        where T : class
    {
        // Single throws when no object or more than one has the name, so a test cannot read the
        // wrong one unnoticed. The cast goes through object because C# does not convert a bare
        // type parameter to a class directly.
        var found = new List<T>();
        host.Scenes.FindObjectsByType(found);
        return found.Single(c => ((Platform.Core.Component)(object)c).GameObject.Name == name);
    }
}
