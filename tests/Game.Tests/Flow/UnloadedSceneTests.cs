using System.Runtime.CompilerServices;
using Engine.DI;
using Engine.Store;
using Engine.Upgrade;
using Platform.Hosting;

namespace Game.Tests.Flow;

[Collection(ProcessStateCollection.Name)]
public sealed class UnloadedSceneTests
{
    [Fact]
    public void After_a_few_levels_nothing_of_the_first_level_is_reachable_nor_the_scene_once_another_loads_and_no_listener_list_grows()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 5 });
        var (scene, level) = StartAndRemember(host);

        PlayLevels(host, 2);
        var sizes = ListSizes();
        PlayLevels(host, 3);

        Assert.Equal(sizes, ListSizes());
        Collect();
        Assert.False(level.IsAlive, "the first level is still reachable after five more levels");

        // The levels were built in place; a scene load ends the scene, with the balls its spawner kept in its pool.
        host.Scenes.LoadScene("Loading");
        host.Step(3);
        Collect();
        Assert.False(scene.IsAlive, "the main scene is still reachable after it was unloaded");
    }

    private static void PlayLevels(HeadlessHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.Step(10);
            NextLevel.Complete(host);
            host.Step();
        }
    }

    // The container's upgrade and store lists, and every listener list of the upgrades and stores.
    private static string ListSizes()
    {
        var upgrades = DIContainer.Collect<IUpgradable>();
        var stores = DIContainer.Collect<IStore>();
        return $"upgrades {upgrades.Count} [{string.Join(",", upgrades.Select(u => u.OnUpgraded.SubscriberCount))}], "
            + $"stores {stores.Count} [{string.Join(",", stores.Select(s => s.OnProductUpdated.SubscriberCount))}]";
    }

    // Outside the test's frame, so no temporary of the test keeps the scene or the level.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Scene, WeakReference Level) StartAndRemember(HeadlessHost host)
    {
        host.Start("Loading");
        host.Step(2);
        return (new WeakReference(host.Scenes.ActiveScene), new WeakReference(DIContainer.AsSingle<Main.Level.ILevelsManager>()!.level!.GameObject));
    }

    private static void Collect()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }
}
