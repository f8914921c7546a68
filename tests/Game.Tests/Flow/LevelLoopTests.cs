using System.Text.Json;
using apps;
using Engine;
using Engine.DI;
using Main.Level;
using Platform.Hosting;

namespace Game.Tests.Flow;

[Collection(ProcessStateCollection.Name)]
public sealed class LevelLoopTests
{
    [Fact]
    public void The_shipped_game_plays_level_after_level_and_saves_the_progress()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 3 });
        var backend = new RecordingBackend();
        EventsLogger.AddEvent(backend);
        host.Start("Loading");
        host.Step();
        Assert.Equal("Main", host.Scenes.ActiveScene.Name);
        Assert.Equal("Level 1", CurrentLevel(host));

        // The main canvas starts the level before its first frame; completion reloads the scene through it.
        host.Step();
        Assert.True(GameManager.isPlaying);
        var start = Assert.Single(backend.Records);
        Assert.Equal((1, "level_0"), (start.playerLevel, start.levelName));

        var total = DIContainer.AsSingle<ILevelsGroup>()!.totalLevels;
        for (var played = 1; played <= total; played++)
        {
            host.Step(10);
            DIContainer.AsSingle<IMakeCompleted>()!.MakeCompleted();
            Assert.True(GameManager.isCompleted);

            // After the level-complete banner's moment the reload lands: a fresh game manager and the next level.
            host.StepSeconds(2);
            Assert.False(GameManager.isCompleted);
            Assert.Equal(played + 1, DIContainer.AsSingle<ILevelsData>()!.playerLevel);
            if (played < total)
            {
                Assert.Equal($"Level {played + 1}", CurrentLevel(host));
            }
        }

        // After the last level the progress keys go on in random order from the first random level, and the level
        // played is generated from the player's level number, with a name and the seed it was built from.
        var data = DIContainer.AsSingle<ILevelsData>()!;
        var firstRandom = host.Content.LoadAsset<LevelsSettings>("Levels Data").startRandomLevel;
        Assert.True(data.isRandom);
        Assert.InRange(data.idLevel, firstRandom, total - 2);
        Assert.Equal($"Level {total + 1}", CurrentLevel(host));
        var info = DIContainer.AsSingle<ILevelsManager>()!.levelInfo!;
        Assert.NotEmpty(info.levelName);
        Assert.Equal(host.Content.LoadAsset<LevelGenerator>("Level Generator").SeedFor(total + 1), info.seed);

        // The top bar names it; the level-start caption gives the seed as well.
        var name = info.levelName.ToUpperInvariant();
        Assert.Equal(name, Screens.PanelsTests.Find<Platform.UI.Text>(host, "Level Name").Content);
        Assert.Equal($"{name} #{info.seed}", Screens.PanelsTests.Find<Platform.UI.Text>(host, "Level Start Name").Content);

        host.Store.Flush();
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(host.DataPath, "data", "levels.json")));
        Assert.Equal(data.idLevel, saved.RootElement.GetProperty("id").GetInt32());
        Assert.Equal(total + 1, saved.RootElement.GetProperty("player").GetInt32());
        Assert.Equal(1, saved.RootElement.GetProperty("random").GetInt32());
    }

    private static string CurrentLevel(HeadlessHost host)
    {
        var levels = new List<Level>();
        host.Scenes.FindObjectsByType(levels);
        return Assert.Single(levels).GameObject.Name;
    }
}
