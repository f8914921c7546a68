using System.Diagnostics;
using Custom.Logic;
using Engine.DI;
using Engine.Money;
using Main.Level;
using Platform.Hosting;

namespace Game.Tests.Flow;

/// <summary>The shipped game on a copy of its content, watched: saved edits show in the running game and the save stays.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ContentReloadTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("bounce-siege-reload-");
    private readonly DirectoryInfo _content = Directory.CreateTempSubdirectory("bounce-siege-reload-content-");

    public ContentReloadTests()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(_content.FullName, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public void Dispose()
    {
        _data.Delete(recursive: true);
        _content.Delete(recursive: true);
    }

    [Fact]
    public void A_saved_level_replaces_the_one_playing_a_broken_one_keeps_it_and_the_coins_stay()
    {
        using var host = new HeadlessHost(new HostOptions { DataPath = _data.FullName, ContentRoot = _content.FullName, Seed = 3, WatchContent = true });
        var reloader = host.GetSystem<ContentReloader>()!;
        host.Start("Loading");
        host.Step(3);
        Assert.Equal(("Level 1", 6), PlayedLevel(host));
        host.Content.LoadAsset<MoneyInfo>("Money").totalCoins!.value = 777;

        // Every shipped file saved as it is: each template and level is checked whole, and none is refused.
        foreach (var file in Directory.EnumerateFiles(_content.FullName, "*.json", SearchOption.AllDirectories))
        {
            File.WriteAllText(file, File.ReadAllText(file));
        }

        RunUntil(host, () => reloader.Reloads >= 1 || reloader.Problem is not null);
        for (var i = 0; i < 30; i++)
        {
            // Reports still on their way make a second reload, not a refusal.
            host.Step();
            System.Threading.Thread.Sleep(5);
        }

        Assert.Null(reloader.Problem);
        Assert.Equal(("Level 1", 6), PlayedLevel(host));

        // The level designer renames the level and takes an area out.
        var level = Path.Combine(_content.FullName, "levels", "Level1.json");
        var authored = File.ReadAllText(level);
        var edited = authored.Replace("\"name\": \"Level 1\"", "\"name\": \"Level 1 edited\"", StringComparison.Ordinal)
            .Replace("""    {"$template": "Area", "name": "Area 1-2", "position": [1.5, 3.4], "scale": 1.5},""" + "\n", "", StringComparison.Ordinal);
        Assert.NotEqual(authored, edited);
        var reloads = reloader.Reloads;
        File.WriteAllText(level, edited);
        RunUntil(host, () => reloader.Reloads > reloads);
        host.Step();

        Assert.Equal("Main", host.Scenes.ActiveScene.Name);
        Assert.Equal(("Level 1 edited", 5), PlayedLevel(host));
        AssertCoinsKept();

        // A changed data asset, the authored default of its saved coins included, leaves the coins saved as they are.
        var money = Path.Combine(_content.FullName, "assets", "economy", "Money.json");
        File.WriteAllText(money, File.ReadAllText(money).Replace("100", "150", StringComparison.Ordinal));
        RunUntil(host, () => reloader.Reloads > reloads + 1);
        host.Step();
        Assert.Equal(150, host.Content.LoadAsset<MoneyInfo>("Money").initCoins);
        AssertCoinsKept();

        // A broken save of the level is refused with its file and place, and the edited level plays on.
        File.WriteAllText(level, edited.Replace("\"position\": [0.0, -2.6]", "\"position\": [0.0, \"low\"]", StringComparison.Ordinal));
        RunUntil(host, () => reloader.Problem is not null);
        host.Step(5);
        Assert.StartsWith(Path.Combine("levels", "Level1.json") + ": $.children[0].children[0].position", reloader.Problem);
        Assert.Equal(("Level 1 edited", 5), PlayedLevel(host));
        AssertCoinsKept();
    }

    // The 777 coins set at the start, plus what the balls earned since; a save lost would start again from the authored 100 or 150.
    private static void AssertCoinsKept() => Assert.InRange(DIContainer.AsSingle<IMoneyManager>()!.totalCoins, 777, 1000);

    private static (string Name, int Areas) PlayedLevel(HeadlessHost host)
    {
        var level = host.Scenes.FindFirstObjectByType<Level>()!;
        var areas = new List<Area>();
        level.GameObject.GetComponentsInChildren(areas);
        return (level.GameObject.Name, areas.Count);
    }

    // The watcher reports from its own thread, in wall-clock time: frames run until the reloader has dealt with the edit.
    private static void RunUntil(HeadlessHost host, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the edit was not taken within 10 s");
            host.Step();
            System.Threading.Thread.Sleep(2);
        }
    }
}
