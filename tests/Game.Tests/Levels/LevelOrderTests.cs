/*
 * Pins down which level follows which, using a LevelProgress with a fresh save and empty catalogue
 * slots, so no level is ever created. LevelCompleted moves the stored level index and player level
 * on: first through the catalogue in order, then by random draws from startRandomLevel upwards.
 * GetRandomLevelID is also called directly to check the ranges of those draws. Testing mode is
 * covered last, where the reported values and the stored ones part.
 */
using System.Text.Json;
using Main.Level;

namespace Game.Tests.Levels;

[Collection(ProcessStateCollection.Name)]
public sealed class LevelOrderTests
{
    [Fact]
    public void A_fresh_save_plays_the_catalogue_in_order_then_switches_to_random_for_good()
    {
        using var progress = new LevelProgress(totalLevels: 5, startRandomLevel: 2);
        var data = progress.Data;
        var ids = new List<int>();
        var players = new List<int>();
        var random = new List<bool>();

        for (var i = 0; i < 5; i++)
        {
            data.LevelCompleted();
            ids.Add(data.idLevel);
            players.Add(data.playerLevel);
            random.Add(data.isRandom);
        }

        // A fresh save stands at index 0, so four completions reach 4, the last index of five. The
        // fifth draws at random from 2 up to but not including 4, the level just played, hence 2
        // or 3.
        Assert.Equal([1, 2, 3, 4], ids.Take(4));
        Assert.InRange(ids[4], 2, 3);
        Assert.Equal([2, 3, 4, 5, 6], players);
        Assert.Equal([false, false, false, false, true], random);

        // The keys were saved as they changed; the store writes them to the level save file.
        progress.Host.Store.Flush();
        using var saved = JsonDocument.Parse(File.ReadAllText(progress.SaveFile));
        Assert.Equal(ids[4], saved.RootElement.GetProperty("id").GetInt32());
        Assert.Equal(6, saved.RootElement.GetProperty("player").GetInt32());
        // The flag is stored as a number, 1 for true.
        Assert.Equal(1, saved.RootElement.GetProperty("random").GetInt32());
    }

    [Fact]
    public void The_random_phase_never_repeats_the_level_just_played()
    {
        using var progress = new LevelProgress(totalLevels: 5, startRandomLevel: 2);
        var previous = progress.Data.idLevel;
        for (var i = 0; i < 200; i++)
        {
            progress.Data.LevelCompleted();
            var next = progress.Data.idLevel;
            Assert.NotEqual(previous, next);
            // The first four completions still walk through 1 to 4, where index 1 is below the
            // random start; the fifth (i = 4) is the first random one.
            if (i >= 4)
            {
                Assert.InRange(next, 2, 4);
            }

            previous = next;
        }

        // The player level starts at 1 and grows by one per completion, also in the random phase.
        Assert.Equal(201, progress.Data.playerLevel);
    }

    [Fact]
    public void A_catalogue_of_one_always_gives_index_zero()
    {
        // With a single level there is nothing else to draw, so index 0 repeats here, and the
        // random phase begins with the first completion.
        using var progress = new LevelProgress(totalLevels: 1, startRandomLevel: 0);

        progress.Data.LevelCompleted();
        Assert.Equal(0, progress.Data.idLevel);
        Assert.True(progress.Data.isRandom);

        progress.Data.LevelCompleted();
        Assert.Equal(0, progress.Data.idLevel);
        Assert.Equal(3, progress.Data.playerLevel);
    }

    /// <summary>
    /// With last 6 the draws come from [2, 5) and [7, 10), so neither 5 nor 6 turns up. With last
    /// 9, the end of the catalogue, only [2, 9) remains. With last at or below the start only [3,
    /// 10) remains.
    /// </summary>
    public static TheoryData<int, int, int, int[], int[]> RandomPhaseCases => new()
    {
        // total, start, last, indices of the first range, indices of the second range (empty: one range only)
        { 10, 2, 6, [2, 3, 4], [7, 8, 9] },
        { 10, 2, 9, [2, 3, 4, 5, 6, 7, 8], [] },
        { 10, 2, 2, [3, 4, 5, 6, 7, 8, 9], [] },
        { 10, 2, 1, [3, 4, 5, 6, 7, 8, 9], [] },
        // The first range [2, 2) is empty and yields its start.
        { 10, 2, 3, [2], [4, 5, 6, 7, 8, 9] },
    };

    [Theory]
    [MemberData(nameof(RandomPhaseCases))]
    public void Random_draws_come_from_the_half_open_ranges_each_range_equally_likely(int total, int start, int last, int[] first, int[] second)
    {
        // The fixed seed makes the counts the same on each run, so the limits below cannot fail by
        // chance from one run to the next.
        using var progress = new LevelProgress(total, start, seed: 11);
        const int Draws = 6000;
        var counts = new int[total];
        for (var i = 0; i < Draws; i++)
        {
            counts[progress.Data.GetRandomLevelID(last, total)]++;
        }

        // Both ranges are merged for the check of what may be drawn at all; an index outside them
        // must have a count of exactly zero.
        var allowed = first.Concat(second).ToHashSet();
        for (var index = 0; index < total; index++)
        {
            if (!allowed.Contains(index))
            {
                Assert.True(counts[index] == 0, $"index {index} was drawn {counts[index]} times");
            }
            else
            {
                Assert.True(counts[index] > 0, $"index {index} was never drawn");
            }
        }

        if (second.Length > 0)
        {
            // Each range is picked with probability one half, whatever its width.
            var share = first.Sum(i => counts[i]) / (double)Draws;
            // Over 6000 fair draws the share strays by about 0.006, so 0.04 either way is generous
            // yet still tells halves from a choice by width. For last 3, index 2 alone takes about
            // 3000 draws, while the six others share the rest.
            Assert.InRange(share, 0.46, 0.54);
        }
    }

    [Fact]
    public void A_catalogue_below_two_levels_draws_zero()
    {
        using var progress = new LevelProgress(totalLevels: 1, startRandomLevel: 0);
        Assert.Equal(0, progress.Data.GetRandomLevelID(0, 1));
        Assert.Equal(0, progress.Data.GetRandomLevelID(0, 0));
    }

    [Fact]
    public void Testing_mode_reports_the_test_values_and_still_advances_the_stored_keys()
    {
        using var progress = new LevelProgress(totalLevels: 5, startRandomLevel: 2);
        progress.Settings.isTestingMode = true;
        progress.Settings.indexLevelTest = 3;
        progress.Settings.playerLevelTest = 42;
        // LevelProgress ran Awake in its constructor, before testing mode was set, so it is run
        // again with the test values in place.
        progress.Data.Awake();

        progress.Data.LevelCompleted();

        Assert.Equal(3, progress.Data.idLevel);
        Assert.Equal(42, progress.Data.playerLevel);
        // The stored keys go from 0 to 1 and from 1 to 2 as in normal play, though the service
        // reports 3 and 42.
        Assert.Equal(1, progress.Settings.idLevel.value);
        Assert.Equal(2, progress.Settings.playerLevel.value);
    }
}
