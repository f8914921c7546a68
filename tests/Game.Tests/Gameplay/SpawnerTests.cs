/*
 * Checks the ball spawner: restoring balls from the save, buying them, merging three into one of
 * the next level and reusing the merged-away ones. A merge happens in two stages: coins, levels
 * and saved counts change at once, while the new ball joins its group only after a flight of about
 * a second. The tests therefore read the counts straight after Buy and then step past that second
 * to check the landing. Balls out of play wait in a pool, from which later purchases take them.
 */
using System.Numerics;
using Custom.Character;
using Custom.Logic;
using Platform.Diagnostics;
using Platform.Physics2D;

namespace Game.Tests.Gameplay;

/// <summary>
/// Besides the container, the log's sinks are set statically here, so these tests must not overlap
/// with others of the collection.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class SpawnerTests
{
    [Theory]
    [InlineData(new[] { 1 })]
    [InlineData(new[] { 0, 2 })]
    [InlineData(new[] { 2, 0, 1 })]
    public void The_saved_counts_come_back_as_balls_one_group_per_saved_level(int[] counts)
    {
        using var arena = new Arena(counts: counts);
        arena.Host.Step();

        var groups = arena.Spawner.CharctersMergeInfos;
        // There is a group for each saved level, even an empty one, and its index equals its
        // level. The other tests rely on that when they index the groups.
        Assert.Equal(arena.SavedCounts.Length, groups.Count);
        for (var level = 0; level < groups.Count; level++)
        {
            var expected = level < counts.Length ? counts[level] : 0;
            Assert.Equal(level, groups[level].StructLevel);
            Assert.Equal(expected, groups[level].CharacterData.Count);
            Assert.All(groups[level].CharacterData, ball => Assert.Equal(level, ball.Level));
        }

        Assert.Equal(counts.Sum(), arena.Balls().Count);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_no_coins_and_adds_a_saved_level_0_ball()
    {
        using var arena = new Arena(counts: [1]);
        var (button, priceText) = arena.Purchase("Ball");
        var price = arena.Spawner.Price;
        Assert.Equal(price.ToString(), priceText.Content);
        Assert.False(button.Interactable);

        arena.Money.AddMoney(price);
        arena.Host.Step();
        Assert.True(button.Interactable);
        var level = Arena.Upgrade("UpgradeSpawn").Level;

        arena.Spawner.Buy();

        Assert.Equal(0, arena.Money.totalCoins);
        Assert.Equal(2, arena.Spawner.CharctersMergeInfos[0].CharacterData.Count);
        // Read without a step: the saved count changes within Buy itself.
        Assert.Equal(2, arena.SavedCounts[0]);
        Assert.Equal(level + 1, Arena.Upgrade("UpgradeSpawn").Level);
        arena.Host.Step();
        Assert.False(button.Interactable);
        Assert.NotEqual(price.ToString(), priceText.Content);
    }

    [Fact]
    public void Purchases_and_merges_from_the_pool_allocate_nothing_once_a_first_round_has_warmed_up()
    {
        // Balls bought up to three of level 0, merged into one of level 1: the pool gives the balls bought
        // and the merge's landing, and the three merged away go back to it, so both rounds take their balls from it.
        using var arena = new Arena(counts: [1], coins: 1_000_000);
        // Looked up once, ahead of the rounds, so the search is not measured as part of a frame.
        var merge = arena.Host.Scenes.FindFirstObjectByType<MergeAbility>()!;
        arena.Host.Step(5);
        // The result is dropped: this round may allocate while the pool and other first uses are
        // set up.
        Round(arena, merge);

        var allocating = Round(arena, merge);

        Assert.Empty(allocating);
        // One merged ball from each round, which shows that both rounds really merged and did not
        // just idle without allocating.
        Assert.Equal(2, arena.Spawner.OwnedBalls(1));
    }

    // Buys a ball a frame up to three of level 0, merges in the next, and plays until the merged ball has landed; the
    // frames that allocated, the physics library's own pool growth left out.
    private static List<string> Round(Arena arena, MergeAbility merge)
    {
        var allocating = new List<string>();
        // The first round starts with one ball, so it buys in frames 0 and 1 and merges in frame
        // 2. The second starts with none left at level 0, so it buys three and merges in frame 3.
        var buys = 3 - arena.Spawner.OwnedBalls(0);
        for (var frame = 0; frame < 120; frame++)
        {
            var library = arena.Host.Physics2D.LibraryAllocatedBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (frame < buys)
            {
                arena.Spawner.Buy();
            }
            else if (frame == buys)
            {
                merge.Buy();
            }

            arena.Host.Step();
            // What this thread allocated during the frame, less the growth the physics library
            // reports for itself over the same frame.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before - (arena.Host.Physics2D.LibraryAllocatedBytes - library);
            if (bytes > 0)
            {
                // The message allocates too, but only after the frame's bytes are taken, and the
                // next frame reads a new starting value.
                allocating.Add($"frame {frame}: {bytes} B");
            }
        }

        return allocating;
    }

    [Fact]
    public void A_merge_flies_the_three_oldest_balls_of_the_lowest_level_home_and_makes_one_of_the_next_a_second_later()
    {
        // Both levels have three balls, so the test also shows that the lower one is merged first.
        using var arena = new Arena(counts: [3, 3], coins: 10_000);
        var spawner = arena.Spawner;
        // A copy, because the merge takes these balls out of the group's own list while the test
        // still has to follow them.
        var restored = spawner.CharctersMergeInfos[0].CharacterData.ToList();
        spawner.Buy();
        // New balls go to the end of the list, so index 3, after the three restored ones, is the
        // newest.
        var bought = spawner.CharctersMergeInfos[0].CharacterData[3];
        arena.Host.Step(5);
        var merge = arena.Host.Scenes.FindFirstObjectByType<MergeAbility>()!;
        var coins = arena.Money.totalCoins;
        var price = merge.Price;
        var mergeLevel = Arena.Upgrade("UpgradeMerge").Level;

        merge.Buy();

        Assert.Equal(coins - price, arena.Money.totalCoins);
        Assert.Equal(mergeLevel + 1, Arena.Upgrade("UpgradeMerge").Level);
        Assert.Equal([bought], spawner.CharctersMergeInfos[0].CharacterData);
        // The level 1 list still has three balls while the saved count below is already four: the
        // merged ball joins the list only on landing.
        Assert.Equal(3, spawner.CharctersMergeInfos[1].CharacterData.Count);

        // The merged ball is counted when the merge starts, so a scene ending in the flight second keeps it.
        Assert.Equal([1, 4], arena.SavedCounts[..2]);
        Assert.Equal(4, spawner.OwnedBalls(1));

        // The three fly home on rails and ignore taps.
        var home = arena.Host.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Spawn Point").Transform.Position;
        var start = restored.ConvertAll(ball => Vector3.Distance(ball.Transform.Position, home));
        arena.Tap();
        arena.Host.StepSeconds(0.5);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(RigidbodyType2D.Kinematic, restored[i].Body!.bodyType);
            // The body has no velocity although the ball is moving, and the tap just made has not
            // given it any.
            Assert.Equal(0f, Arena.Speed(restored[i]));
            // Half of the one-second flight has passed, so about half of the starting distance is
            // left, with a tenth of it allowed either way.
            Assert.InRange(Vector3.Distance(restored[i].Transform.Position, home), start[i] * 0.4f, start[i] * 0.6f);
        }

        Assert.Equal(3, spawner.CharctersMergeInfos[1].CharacterData.Count);
        // Makes 1.05 s since the merge, just past the landing. The tap's second is over as well,
        // so the merged ball is expected at plain cruise.
        arena.Host.StepSeconds(0.55);

        // The three are out of play, in the spawner's pool (or back from it as the merged ball).
        var level1 = spawner.CharctersMergeInfos[1].CharacterData;
        Assert.All(restored.Except(level1), ball => Assert.False(ball.GameObject.ActiveInHierarchy));
        Assert.Equal(4, level1.Count);
        Assert.Equal(1, level1[3].Level);
        Assert.Equal(5f, Arena.Speed(level1[3]), 2);
        // Unchanged by the landing: the ball was counted at the start of the merge and must not be
        // counted twice.
        Assert.Equal([1, 4], arena.SavedCounts[..2]);
        Assert.Equal(4, spawner.OwnedBalls(1));
    }

    /// <summary>
    /// After the merge and one purchase, three balls of level 0 become one of level 0 and one of
    /// level 1. Three of level 1 become one of level 0, none of level 1 and one of level 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, new[] { 1, 1 })]
    [InlineData(new[] { 0, 3 }, new[] { 1, 0, 1 })]
    public void A_ball_bought_after_a_merge_is_a_merged_away_ball_back_in_play_as_a_new_level_0_ball(int[] counts, int[] after)
    {
        (System.Numerics.Vector3 Scale, int Damage) fresh;
        // The block disposes the reference arena before the second one is made, since the two
        // would share static state. Scale and damage are copied out as values and outlive it.
        using (var reference = new Arena(counts: [1]))
        {
            var ball = reference.Spawner.CharctersMergeInfos[0].CharacterData[0];
            fresh = (ball.Transform.LocalScale, ball.Damage);
        }

        using var arena = new Arena(counts: counts, coins: 100_000);
        var spawner = arena.Spawner;
        // In both cases the last saved level is the one with three balls. The list is copied
        // before the merge empties it.
        var merged = spawner.CharctersMergeInfos[counts.Length - 1].CharacterData.ToList();
        arena.Host.Step(5);
        arena.Host.Scenes.FindFirstObjectByType<MergeAbility>()!.Buy();
        arena.Host.StepSeconds(1.1);

        // The merged-away balls wait in the pool with the level they had; the purchase makes one a level-0 ball.
        spawner.Buy();
        var bought = Assert.Single(spawner.CharctersMergeInfos[0].CharacterData);
        // Being one of the merged-away objects shows that the ball came from the pool and was not
        // newly made.
        Assert.Contains(bought, merged);
        arena.Host.Step(2);

        // A reused ball must match a fresh one in level, size and damage, with nothing left of its
        // former level.
        Assert.Equal((0, fresh.Scale, fresh.Damage), (bought.Level, bought.Transform.LocalScale, bought.Damage));
        Assert.Equal(RigidbodyType2D.Dynamic, bought.Body!.bodyType);
        Assert.Equal("Spawn Point", bought.Transform.Parent!.GameObject.Name);
        Assert.True(bought.GameObject.ActiveInHierarchy);
        Assert.Equal(5f, Arena.Speed(bought), 2);
        arena.Tap();
        Assert.Equal(10f, Arena.Speed(bought), 2);
        Assert.Equal(after, arena.SavedCounts[..after.Length]);
    }

    /// <summary>
    /// In turn: coins but no level with three balls, three balls but no coins, and both. The last
    /// also shows that the three may be at a level above 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 2 }, 10_000, false)]
    [InlineData(new[] { 3 }, 0, false)]
    [InlineData(new[] { 0, 3 }, 10_000, true)]
    public void The_merge_button_needs_a_level_with_three_balls_and_the_coins(int[] counts, int coins, bool interactable)
    {
        using var arena = new Arena(counts: counts, coins: coins);
        arena.Host.Step();
        Assert.Equal(interactable, arena.Purchase("Merge").Button.Interactable);
    }

    /// <summary>
    /// A refused count is replaced on its own: -3 gives 1 at level 0 and the 2 beside it is kept.
    /// In the last case 4000 is accepted, 1500 more passes the limit on the total, and level 1 gets
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("""{"totalBalls0": 2000000000}""", "1", "totalBalls0")]
    [InlineData("""{"totalBalls0": -3, "totalBalls1": 2}""", "1 2", "totalBalls0")]
    [InlineData("""{"totalBalls0": 4000, "totalBalls1": 1500}""", "4000 0", "totalBalls1")]
    public void A_saved_count_below_zero_or_past_the_restored_total_is_a_damaged_save(string saved, string restored, string refusedKey)
    {
        var log = new LogCapture();
        try
        {
            // The sink joins after the host is made: a new host starts with the log's sinks reset.
            using var arena = new Arena(prepare: host =>
            {
                Log.ConsoleEnabled = false;
                Log.AddSink(log);
                WriteSave(host, "balls.json", saved);
            });

            // Compares as many groups as the expected text has numbers, so "1 2" looks at levels 0
            // and 1.
            var counts = string.Join(' ', arena.Spawner.CharctersMergeInfos.Take(restored.Split(' ').Length).Select(g => g.CharacterData.Count));
            Assert.Equal(restored, counts);
            var error = Assert.Single(log.Messages(LogLevel.Error));
            Assert.Contains($"key '{refusedKey}'", error, StringComparison.Ordinal);
            Assert.Contains("kept aside", error, StringComparison.Ordinal);
            Assert.Single(Directory.GetFiles(Path.Combine(arena.Host.DataPath, "data"), "balls.json.corrupt-*"));
        }
        finally
        {
            // Runs even when an assertion throws, and after the arena is disposed, so the capture
            // does not stay attached to the shared log.
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// Puts a save file into the host's data folder, creating the folder if needed and overwriting
    /// a file of that name. It is called from prepare so that the save is there before the balls
    /// are restored.
    /// </summary>
    private static void WriteSave(Platform.Hosting.HeadlessHost host, string file, string json)
    {
        var folder = Path.Combine(host.DataPath, "data");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, file), json);
    }
}
