using Custom.Character;
using Custom.Logic;
using Engine;
using Engine.Balance;
using Engine.DI;
using Game.Tests.Gameplay;
using Engine.Stats;
using Main.Stats;

namespace Game.Tests.Stats;

[Collection(ProcessStateCollection.Name)]
public sealed class StatsRecorderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stats-recorder-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_level_is_recorded_with_each_purchase_at_the_price_its_button_showed_and_the_run_ends_at_the_level_limit()
    {
        var path = Path.Combine(_folder, "run.json");
        var (expected, areaNames, savedBalls) = PlayArena(path, seed: 3);

        var run = StatsJson.Read(path);
        var level = Assert.Single(run.Levels);
        Assert.Equal(3, run.Seed);
        Assert.Equal(LevelOutcome.Completed, level.Outcome);
        Assert.Equal(expected, level.Purchases.Select(p => (p.Kind, p.Price)).ToList());
        Assert.Equal(2, level.Merges);
        Assert.Equal(expected.Sum(p => p.Price), level.CoinsSpent);
        Assert.Equal(level.CoinsAtStart + level.CoinsEarned - level.CoinsSpent, level.CoinsAtEnd);
        Assert.True(level.Seconds > 0 && level.Seconds == level.PlayedSeconds);

        // The upgrades start at level 1 and each purchase reaches the next; speed counts from 0 in every scene.
        Assert.Equal([2, 2, 2, 1, 2, 3, 3], level.Purchases.Select(p => p.Level));
        Assert.Equal(savedBalls.Take(level.Balls.Count), level.Balls);
        Assert.All(savedBalls.Skip(level.Balls.Count), count => Assert.Equal(0, count));
        Assert.Subset(areaNames, level.AreaHits.Keys.ToHashSet());
        Assert.True(level.AreaHits.Values.Sum() >= areaNames.Count, "every area needs a hit to be taken");

        // The run stopped at the completion: one coin sample every five seconds of game time, from 0.
        Assert.Equal(level.StartSeconds + level.PlayedSeconds, run.GameSeconds, 3);
        Assert.Equal((int)(run.GameSeconds / RunRecorder.CoinSampleSeconds) + 1, run.Coins.Count);
    }

    [Fact]
    public void The_same_seed_records_the_same_file()
    {
        var first = Path.Combine(_folder, "first.json");
        var second = Path.Combine(_folder, "second.json");
        PlayArena(first, seed: 5);
        PlayArena(second, seed: 5);

        Assert.Equal(File.ReadAllText(first), File.ReadAllText(second));
    }

    [Fact]
    public void Steady_frames_of_a_recorded_level_with_hundreds_of_hits_allocate_nothing()
    {
        StatsRecorder? recorder = null;

        // Hits of no damage pay but take nothing, so every frame is alike while the balls keep hitting.
        using var arena = new Arena("Field", counts: [200], prepare: host =>
        {
            var damage = host.Content.LoadAsset<BalanceInfo>("Damage");
            damage.IsTestMode = true;
            damage.TestValue = 0f;
            recorder = host.AddSystem(new StatsRecorder(host, null));
        });
        DIContainer.AsSingle<IMakeStarted>()!.MakeStarted();
        arena.Host.Step(2000);

        var before = GC.GetAllocatedBytesForCurrentThread();
        arena.Host.Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        arena.Host.Dispose();
        var level = Assert.Single(recorder!.Statistics.Levels);
        Assert.True(level.AreaHits.Values.Sum() > 600, $"only {level.AreaHits.Values.Sum()} hits were counted");
        Assert.Equal(0, allocated);
    }

    // Plays the arena's level to its end with a purchase of each kind, three of them in one frame, and answers the
    // purchases in order with the prices their buttons showed, the arena's area names and the balls saved at the end.
    private static (List<(string Kind, int Price)> Purchases, HashSet<string> Areas, int[] Balls) PlayArena(string path, int seed)
    {
        using var arena = new Arena(seed: seed, counts: [4], coins: 100_000, prepare: host => host.AddSystem(new StatsRecorder(host, path, levelLimit: 1)));
        DIContainer.AsSingle<IMakeStarted>()!.MakeStarted();
        var scenes = arena.Host.Scenes;
        var merge = scenes.FindFirstObjectByType<MergeAbility>()!;
        var income = scenes.FindFirstObjectByType<IncomeCalculate>()!;
        var speed = scenes.FindFirstObjectByType<SpeedControl>()!;
        var purchases = new List<(string, int)>();
        arena.Host.Step();

        void Buy(PurchaseKind kind, int price, Action buy)
        {
            purchases.Add((kind.ToString(), price));
            buy();
        }

        Buy(PurchaseKind.Ball, arena.Spawner.Price, arena.Spawner.Buy);
        arena.Host.Step();
        Buy(PurchaseKind.Merge, merge.Price, merge.Buy);
        arena.Host.Step();
        Buy(PurchaseKind.Income, income.Price, income.Buy);
        arena.Host.Step();
        Buy(PurchaseKind.Speed, speed.Price, speed.Buy);
        arena.Host.Step();

        // Speed, a ball and a merge in the same frame, each at its own price: the merge levels up before it pays, the
        // ball after, and speed has no upgrade at all.
        Buy(PurchaseKind.Speed, speed.Price, speed.Buy);
        Buy(PurchaseKind.Ball, arena.Spawner.Price, arena.Spawner.Buy);
        Buy(PurchaseKind.Merge, merge.Price, merge.Buy);
        arena.Tap();

        var areas = arena.Areas().Select(a => a.GameObject.Name).ToHashSet();
        for (var frame = 0; !arena.Host.QuitRequested; frame++)
        {
            Assert.True(frame < 60 * 60 * 10, "the level was not completed in ten minutes");
            arena.Host.Step();
        }

        return (purchases, areas, arena.SavedCounts);
    }
}
