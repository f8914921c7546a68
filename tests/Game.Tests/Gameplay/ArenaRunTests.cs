using Custom.Character;
using Custom.Logic;
using Engine;
using Engine.Balance;
using Game.Tests.Flow;
using Platform.Physics2D;

namespace Game.Tests.Gameplay;

[Collection(ProcessStateCollection.Name)]
public sealed class ArenaRunTests
{
    // Half the side of an area of the shipped levels.
    private const float HalfTile = 1f;

    [Fact]
    public void Balls_take_every_area_from_inside_their_territory_the_level_completes_once_and_the_reload_restores_them()
    {
        var log = new MomentLog();
        using var arena = new Arena(counts: [4], prepare: host =>
        {
            // Areas heavy enough for the run to last until merges are bought.
            host.Content.LoadAsset<AreaHits>("Area Hits").levelHits = [1000f];
            GameStatue<ILevelCompleted>.Subscribe(log);
            GameStatue<ILevelCompleted>.Subscribe(new ReloadWhenCompleted(host.Scenes));
        });
        var areas = arena.Areas();
        var start = areas.Single(a => a.StartLoc);
        var entered = new HashSet<Area>();
        var merges = 0;
        var owned = Array.Empty<int>();

        for (var frame = 1; log.Moments.Count == 0; frame++)
        {
            Assert.True(frame < 60 * 60 * 10, $"the level was not completed in ten minutes; {areas.Count(a => !a.Taked)} areas left");

            // Now and then the player spends the coins, so merges are in flight during the run.
            if (frame % 60 == 0)
            {
                if (arena.Purchase("Merge").Button.Interactable)
                {
                    arena.Host.Scenes.FindFirstObjectByType<MergeAbility>()!.Buy();
                    merges++;
                }
                else if (arena.Purchase("Ball").Button.Interactable)
                {
                    arena.Spawner.Buy();
                }
            }

            owned = Owned(arena);
            arena.Host.Step();
            if (log.Moments.Count > 0)
            {
                break; // the reload has replaced the scene at the end of this frame
            }

            Assert.Equal(arena.SavedCounts, Owned(arena));
            foreach (var ball in arena.Balls())
            {
                if (ball.Body!.bodyType != RigidbodyType2D.Dynamic)
                {
                    continue; // flying home to merge
                }

                var tile = areas.Where(a => Contains(a, ball)).ToList();
                Assert.True(tile.Exists(a => a.Taked || a.StartLoc), $"ball at {Arena.Position(ball)} is outside the player's territory");
                entered.UnionWith(tile.Where(a => a.Taked && a != start));
            }
        }

        Assert.All(areas, area => Assert.True(area.Taked));
        Assert.NotEmpty(entered);
        Assert.True(merges > 0);

        // The scene reloaded: the same balls come back from the saved counts.
        var saved = arena.SavedCounts;
        Assert.Equal(saved, owned);
        arena.Host.Step();
        Assert.Equal(["completed"], log.Moments);
        Assert.Equal(saved, Owned(arena));
        var restored = arena.Balls();
        Assert.Equal(saved.Sum(), restored.Count);
        for (var level = 0; level < saved.Length; level++)
        {
            Assert.Equal(saved[level], restored.Count(b => b.Level == level));
        }
    }

    [Fact]
    public void A_fixed_seed_gives_the_same_ball_positions_and_coins_after_3000_frames()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first, second);
        Assert.True(first.Coins > 0);

        static (ulong Hash, int Coins, int Balls) Run()
        {
            using var arena = new Arena("Field", seed: 7, counts: [30]);
            for (var frame = 1; frame <= 3000; frame++)
            {
                if (frame % 500 == 0)
                {
                    arena.Tap();
                }

                arena.Host.Step();
            }

            var hash = 14695981039346656037UL;
            var balls = arena.Balls();
            foreach (var ball in balls)
            {
                var position = ball.Transform.Position;
                hash = (hash ^ BitConverter.SingleToUInt32Bits(position.X)) * 1099511628211UL;
                hash = (hash ^ BitConverter.SingleToUInt32Bits(position.Y)) * 1099511628211UL;
            }

            return (hash, arena.Money.totalCoins, balls.Count);
        }
    }

    [Fact]
    public void Steady_frames_with_hundreds_of_collisions_and_payouts_allocate_nothing()
    {
        // Hits of no damage pay but take nothing, so the field stays as it is while the balls keep hitting it.
        using var arena = new Arena("Field", counts: [200], prepare: host =>
        {
            var damage = host.Content.LoadAsset<BalanceInfo>("Damage");
            damage.IsTestMode = true;
            damage.TestValue = 0f;
        });

        // The physics engine pools its contacts and grows the pool at each new peak of overlapping pairs; the early
        // peaks come in the first seconds, so the measure starts past them.
        arena.Host.Step(2000);
        var coins = arena.Money.totalCoins;

        var before = GC.GetAllocatedBytesForCurrentThread();
        arena.Host.Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(arena.Money.totalCoins - coins > 600, $"only {arena.Money.totalCoins - coins} coins were paid");
        Assert.Equal(0, allocated);
    }

    private static int[] Owned(Arena arena)
    {
        var counts = new int[arena.SavedCounts.Length];
        for (var level = 0; level < counts.Length; level++)
        {
            counts[level] = arena.Spawner.OwnedBalls(level);
        }

        return counts;
    }

    private static bool Contains(Area area, CharacterDataSetuper ball)
    {
        var offset = Arena.Position(ball) - new System.Numerics.Vector2(area.Transform.Position.X, area.Transform.Position.Y);
        return MathF.Abs(offset.X) <= HalfTile && MathF.Abs(offset.Y) <= HalfTile;
    }

    /// <summary>Reloads the scene when the level completes, as the main canvas does in the shipped game.</summary>
    private sealed class ReloadWhenCompleted(Platform.Scenes.SceneManager scenes) : ILevelCompleted
    {
        public void LevelCompleted() => Main.GameScenes.ReloadScene(scenes, false);
    }
}
