/*
 * Builds RunStatistics for the other tests, laying levels end to end on one clock and deriving
 * earnings and prices from simple formulas, so expected figures can be worked out by hand.
 */
using Engine.Stats;

namespace Lab.Tests;

/// <summary>Small hand-made runs: one level entry per given time (null for a level played but not completed).</summary>
internal static class Fixture
{
    public static RunStatistics Run(int seed, params (double? Seconds, string[] Purchases, int Coins)[] levels)
    {
        var run = new RunStatistics { Seed = seed, CoinSampleSeconds = 5 };
        var start = 0.0;
        for (var i = 0; i < levels.Length; i++)
        {
            var (seconds, purchases, coins) = levels[i];
            // An unfinished level still takes 100 s of play, which moves the next level's start
            // and counts in the run's total.
            var played = seconds ?? 100;
            var level = new LevelStatistics
            {
                Level = i + 1,
                StartSeconds = start,
                Seconds = seconds,
                PlayedSeconds = played,
                Outcome = seconds is null ? LevelOutcome.Unfinished : LevelOutcome.Completed,
                CoinsAtEnd = coins,
                CoinsEarned = 60 * (i + 1),
            };
            for (var p = 0; p < purchases.Length; p++)
            {
                // Prices depend on position, not kind: Ball, Ball, Merge cost 10, 20 and 30.
                level.Purchases.Add(new PurchaseRecord(purchases[p], 10 * (p + 1), p, p + 2));
            }

            run.Levels.Add(level);
            start += played;
        }

        run.GameSeconds = start;
        return run;
    }
}
