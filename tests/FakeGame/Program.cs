using System.Globalization;
using Engine.Stats;

namespace FakeGame;

/// <summary>
/// A stand-in for the game's headless autoplay run, for the balance lab's tests and for trying the lab before the bot
/// plays: it takes the same command line, plays a small made-up economy (coins per second, the four purchase buttons,
/// levels that need more coins each) as fast as it can, and writes the same statistics file at the end.
/// The same seed gives the same file. A seed of 13 fails the way a crashing game does.
/// </summary>
public static class Program
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const double SampleSeconds = 5;

    public static int Main(string[] args)
    {
        int? seed = null, frames = null, levels = null;
        string? stats = null, dataDir = null;
        bool headless = false, autoplay = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--autoplay": autoplay = true; break;
                case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--levels": levels = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--stats": stats = args[++i]; break;
                case "--data-dir": dataDir = args[++i]; break;

                // Its made-up economy has no profiles or content to change: they are taken and played the same.
                case "--bot-profile" or "--set": i++; break;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'.");
                    return 2;
            }
        }

        if (!headless || !autoplay || seed is null || frames is null || stats is null || dataDir is null || !Directory.Exists(dataDir))
        {
            Console.Error.WriteLine("expected --headless --autoplay --seed S --data-dir DIR (an existing folder) --stats FILE --frames N");
            return 2;
        }

        if (seed == 13)
        {
            Console.Error.WriteLine("Unhandled exception: the fake game fails for seed 13");
            return 134;
        }

        StatsJson.Write(Play(seed.Value, frames.Value * FrameSeconds, levels ?? int.MaxValue), stats);
        return 0;
    }

    private static RunStatistics Play(int seed, double seconds, int levels)
    {
        var random = new Draw(seed);
        var run = new RunStatistics { Seed = seed, CoinSampleSeconds = SampleSeconds };
        int coins = 0, spawn = 1, merge = 1, income = 1, balls = 1;
        var time = 0.0;
        var nextSample = 0.0;
        for (var level = 1; level <= levels && time < seconds; level++)
        {
            var stat = new LevelStatistics { Level = level, StartSeconds = time, CoinsAtStart = coins };
            var speed = 0;
            var hitsNeeded = 400 * Math.Pow(1.45, level - 1) * (0.85 + (0.3 * random.Next()));
            var hits = 0.0;
            var start = time;
            while (hits < hitsNeeded && time < seconds)
            {
                while (time >= nextSample)
                {
                    run.Coins.Add(coins);
                    nextSample += SampleSeconds;
                }

                // One second of play: hits from the balls, paid by the income level, and a tap now and then.
                var rate = balls * (1 + (0.15 * speed)) * (0.8 + (0.4 * random.Next()));
                hits += rate;
                var earned = (int)(rate * income);
                coins += earned;
                stat.CoinsEarned += earned;
                stat.AreaHits["Area " + (1 + (int)(random.Next() * 6)).ToString(CultureInfo.InvariantCulture)] = (int)hits;
                if (random.Next() < 0.2)
                {
                    stat.Taps++;
                }

                Buy("Ball", 20 * Math.Pow(1.12, spawn), ref spawn, () => balls++);
                Buy("Income", 30 * Math.Pow(1.25, income), ref income, () => { });
                if (balls >= 3)
                {
                    Buy("Merge", 25 * Math.Pow(1.18, merge), ref merge, () => { balls -= 2; stat.Merges++; });
                }

                Buy("Speed", 10 * (speed + 1), ref speed, () => { });
                time += 1;
            }

            stat.PlayedSeconds = time - start;
            stat.CoinsAtEnd = coins;
            stat.Balls.Add(balls);
            if (hits >= hitsNeeded)
            {
                stat.Outcome = LevelOutcome.Completed;
                stat.Seconds = time - start;
            }

            run.Levels.Add(stat);

            void Buy(string kind, double price, ref int upgrade, Action bought)
            {
                var cost = (int)price;
                if (coins >= cost && random.Next() < 0.3)
                {
                    coins -= cost;
                    stat.CoinsSpent += cost;
                    upgrade++;
                    bought();
                    stat.Purchases.Add(new PurchaseRecord(kind, cost, time - start, upgrade));
                }
            }
        }

        run.GameSeconds = Math.Min(time, seconds);
        run.Frames = (int)(run.GameSeconds / FrameSeconds);
        return run;
    }

    /// <summary>A small seeded generator, so the fake's runs repeat without the platform's generator.</summary>
    private sealed class Draw(int seed)
    {
        private ulong _state = (ulong)seed * 0x9E3779B97F4A7C15UL + 1;

        public double Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 7;
            _state ^= _state << 17;
            return (_state >> 11) * (1.0 / (1UL << 53));
        }
    }
}
