/*
 * Checks the shipped balance curves level by level, then lets the bot play a new game to time its
 * first level. The curve tests start the "Main" scene through MainScene; Curve then finds an
 * upgrade in the static DIContainer and asks it for a curve by name, so it works only after that
 * start. Damage, size and area hits are loaded straight from the host's content.
 */
using App;
using apps;
using Engine.Balance;
using Engine.DI;
using Engine.Upgrade;
using Game.Tests.Flow;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Game.Tests.Levels;

/// <summary>The shipped balance curves, as the upgrades hand them out, and the pace of the first level.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class BalanceTests
{
    [Theory]
    [InlineData("UpgradeSpawn", "SpawnPrice")]
    [InlineData("UpgradeMerge", "MergePrice")]
    [InlineData("UpgradeIncome", "IncomePrice")]
    public void A_price_rises_with_every_purchase_and_stays_a_whole_positive_number_however_far_the_player_goes(string upgrade, string curve)
    {
        using var host = MainScene();
        var price = Curve(upgrade, curve);

        // Prices are truncated to int: a curve past int's range would wrap round to a negative price.
        var previous = 0f;
        foreach (var level in Levels())
        {
            var value = price.GetValue(level);
            // At least 1 keeps the truncated price from becoming 0. In this float comparison
            // int.MaxValue rounds up to 2147483648, so the strict test lets through only values
            // that still fit an int.
            Assert.True(value >= 1f && value < int.MaxValue, $"{curve} at level {level} is {value}");
            // Equal neighbours pass, since a slow curve may stay level for a while; a strict rise
            // is required only between levels 1 and 2, below.
            Assert.True(value >= previous, $"{curve} falls from {previous} to {value} at level {level}");
            previous = value;
        }

        Assert.True(price.GetValue(2) > price.GetValue(1), $"{curve}: the second purchase costs no more than the first");
    }

    [Fact]
    public void A_merge_deals_more_than_the_three_balls_it_takes_at_every_ball_level_of_the_tables_and_income_grows_with_its_level()
    {
        using var host = MainScene();
        var damage = host.Content.LoadAsset<CustomBalance>("Damage");
        var size = host.Content.LoadAsset<CustomBalance>("Size");
        // The tables are indexed by ball level from 0, so six entries end at level 5.
        Assert.True(damage.Values.Length >= 6, $"the damage table ends at ball level {damage.Values.Length - 1}");
        Assert.Equal(damage.Values.Length, size.Values.Length);
        for (var level = 0; level + 1 < damage.Values.Length; level++)
        {
            var merged = (int)damage.GetValue(level + 1);
            // Both sides are truncated first: a damage of 2.9 counts as 2, three such balls deal
            // 6, and the merged ball must deal at least 7.
            Assert.True(merged > 3 * (int)damage.GetValue(level), $"a ball of level {level + 1} deals {merged}, no more than three of level {level}");
            Assert.True(size.GetValue(level + 1) >= size.GetValue(level), $"Size falls at level {level + 1}");
        }

        // Late areas need late balls: the level's hits grow with the player's level, past the authored table too.
        var hits = host.Content.LoadAsset<Custom.Logic.AreaHits>("Area Hits");
        for (var level = 2; level <= 200; level++)
        {
            Assert.True(hits.LevelHits(level) >= hits.LevelHits(level - 1), $"a level of player level {level} needs fewer hits than the one before");
        }

        Assert.True(hits.LevelHits(40) > 1.5f * hits.LevelHits(2), "the hits of level 40 are not half as many again as level 2's");

        var income = Curve("UpgradeIncome", "IncomeValue");
        for (var level = 1; level <= 1000; level++)
        {
            // The rise must survive truncation: going from 10.2 to 10.9 would pay 10 both times
            // and fail.
            Assert.True((int)income.GetValue(level + 1) > (int)income.GetValue(level), $"income level {level + 1} pays no more than level {level}");
        }
    }

    [Fact]
    public void The_bot_playing_a_fresh_game_takes_level_1_in_about_a_minute()
    {
        Log.ConsoleEnabled = false;
        var data = Directory.CreateTempSubdirectory("bounce-siege-pace-").FullName;
        try
        {
            // The empty data folder makes the game a fresh one. The host is declared inside the
            // try so that it is disposed before the finally block deletes the folder.
            using var host = new HeadlessHost(new HostOptions { DataPath = data, Seed = 5 });
            var backend = new RecordingBackend();
            EventsLogger.AddEvent(backend);
            GameSetup.Configure(host, AppOptions.Parse(["--autoplay"]));
            host.Start("Loading");
            var frames = 0;
            // The cap is 10,800 frames, 180 seconds at 60 frames a second. A bot that never
            // finishes leaves the loop with 180.0, which the range check below rejects, so the
            // test fails instead of hanging.
            while (!backend.Records.Exists(r => r is ProgressCompletedInfo) && frames < 60 * 180)
            {
                host.Step();
                frames++;
            }

            Assert.InRange(frames / 60.0, 30.0, 120.0);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static HeadlessHost MainScene()
    {
        var host = new HeadlessHost();
        host.Start("Main");
        return host;
    }

    private static IBalanceInfo Curve(string upgrade, string curve) =>
        DIContainer.WhereLast<IUpgradable>(u => u.Name == upgrade).GetBalanceInfo(curve)!;

    // Every level a long game reaches, then samples far beyond it.
    private static IEnumerable<int> Levels() => Enumerable.Range(1, 1000).Concat([10_000, 100_000, 1_000_000]);
}
