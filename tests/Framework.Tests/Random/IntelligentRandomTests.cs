/*
 * Checks random selection: by percentage share, by equally likely ranges, without repetition, and
 * spread around zero. Each test first seeds the shared generator with GameRandom.Reset, which
 * makes its draws repeatable. It then draws many times and compares observed frequencies with a
 * tolerance band, or collects the distinct results. The last test checks the seeding itself.
 */
using Engine.Random;
using Platform.Runtime;

namespace Framework.Tests.Random;

[Collection(ProcessStateCollection.Name)]
public sealed class IntelligentRandomTests
{
    /// <summary>
    /// Enough draws for narrow bands: a 30% share has a standard deviation of about 0.3 points
    /// here, so a band of ±2 points is about six deviations wide on each side.
    /// </summary>
    private const int Draws = 20_000;

    [Fact]
    public void CustomRandom_gives_each_value_by_its_share()
    {
        GameRandom.Reset(1234);
        DataRandom[] shares = [new(7, 30), new(8, 70)];
        var sevens = 0;
        for (var i = 0; i < Draws; i++)
        {
            var value = IntelligentRandom.CustomRandom(shares);
            Assert.True(value is 7 or 8, $"drew {value}");
            sevens += value == 7 ? 1 : 0;
        }

        Assert.InRange(sevens / (double)Draws, 0.28, 0.32);
    }

    [Fact]
    public void CustomRandom_fails_beyond_short_shares_and_gives_zero_at_99()
    {
        GameRandom.Reset(99);
        int failures = 0, sevens = 0;
        for (var i = 0; i < Draws; i++)
        {
            try
            {
                // With shares adding up to only 50, about half the draws fall beyond them and
                // throw; the others must give 7.
                Assert.Equal(7, IntelligentRandom.CustomRandom([new DataRandom(7, 50)]));
                sevens++;
            }
            catch (ArgumentException ex)
            {
                Assert.Equal("The data random is not right, please give total 100 right percents", ex.Message);
                failures++;
            }
        }

        Assert.InRange(failures / (double)Draws, 0.47, 0.53);
        Assert.Equal(Draws, failures + sevens);

        var zeros = 0;
        for (var i = 0; i < Draws; i++)
        {
            // A total of 99 is accepted: the uncovered 1% gives 0 without throwing, about 200 of
            // the 20,000 draws.
            var value = IntelligentRandom.CustomRandom([new DataRandom(7, 99)]);
            Assert.True(value is 7 or 0, $"drew {value}");
            zeros += value == 0 ? 1 : 0;
        }

        Assert.InRange(zeros / (double)Draws, 0.005, 0.015);
        Assert.Throws<ArgumentException>(() => IntelligentRandom.CustomRandom([]));
    }

    [Fact]
    public void GetRandomWithField_picks_each_range_equally_whatever_its_width()
    {
        GameRandom.Reset(42);
        RandomFieldInfo[] ranges = [new(0, 2), new(10, 100)];
        var narrow = 0;
        var seen = new HashSet<int>();
        for (var i = 0; i < Draws; i++)
        {
            var value = IntelligentRandom.GetRandomWithField(ranges);
            Assert.True(value is 0 or 1 or (>= 10 and < 100), $"drew {value}");
            narrow += value < 2 ? 1 : 0;
            seen.Add(value);
        }

        // The range is picked first and the value second. Were all 92 values equally likely, the
        // narrow range would get about 2% of the draws instead of half.
        Assert.InRange(narrow / (double)Draws, 0.48, 0.52);
        // Upper bounds are exclusive: 0 and 1, plus 10 to 99.
        Assert.Equal(2 + 90, seen.Count);
    }

    [Fact]
    public void GetRandomsNotRepeated_draws_without_replacement()
    {
        GameRandom.Reset(7);
        string[] values = ["a", "b", "c"];
        var orders = new HashSet<string>();
        for (var i = 0; i < 600; i++)
        {
            var drawn = IntelligentRandom.GetRandomsNotRepeated(values, 3);
            // Sorting the drawn values must give back the whole set, which proves that nothing was
            // repeated or lost.
            Assert.Equal(values, drawn.Order());
            orders.Add(string.Concat(drawn));
        }

        // Three values have 3! = 6 orders, and 600 rounds give about 100 of each, so all of them
        // should turn up.
        Assert.Equal(6, orders.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => IntelligentRandom.GetRandomsNotRepeated(values, 4));
        Assert.Throws<ArgumentNullException>(() => IntelligentRandom.GetRandomsNotRepeated<string>(null!, 1));
    }

    [Fact]
    public void RandomParabola_spreads_over_both_signs_within_the_bound()
    {
        GameRandom.Reset(5);
        var negatives = 0;
        for (var i = 0; i < Draws; i++)
        {
            var value = IntelligentRandom.RandomParabola(3f);
            Assert.InRange(value, -3f, 3f);
            negatives += value < 0 ? 1 : 0;
        }

        Assert.InRange(negatives / (double)Draws, 0.48, 0.52);
    }

    [Fact]
    public void The_same_seed_draws_the_same_sequence()
    {
        RandomFieldInfo[] ranges = [new(0, 1000), new(5000, 6000)];
        int[] Draw()
        {
            // Reseeding inside the function makes both calls start from the same generator state.
            GameRandom.Reset(2024);
            return Enumerable.Range(0, 50).Select(_ => IntelligentRandom.GetRandomWithField(ranges)).ToArray();
        }

        Assert.Equal(Draw(), Draw());
    }
}
