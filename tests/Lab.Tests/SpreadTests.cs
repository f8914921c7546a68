/*
 * Pins down how Spread.Of summarises a list of values: percentiles interpolated between ranks,
 * infinity for seeds that never got there, and the empty and NaN cases.
 */
using Lab.Figures;

namespace Lab.Tests;

public sealed class SpreadTests
{
    /// <summary>
    /// The rank is p × (n − 1) in the sorted values. For 7, 7, 7, 100 the P90 rank is 2.7, giving 7
    /// + 0.7 × 93 = 72.1.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 5, 5, 5)]
    [InlineData(new double[] { 10, 20 }, 11, 15, 19)]
    [InlineData(new double[] { 4, 1, 3, 2, 5 }, 1.4, 3, 4.6)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, 2, 6, 10)]
    [InlineData(new double[] { 7, 7, 7, 100 }, 7, 7, 72.1)]
    public void Percentiles_interpolate_between_the_closest_ranks(double[] values, double p10, double median, double p90)
    {
        var spread = Spread.Of(values);

        Assert.Equal(p10, spread.P10, 9);
        Assert.Equal(median, spread.Median, 9);
        Assert.Equal(p90, spread.P90, 9);
        Assert.Equal(values.Min(), spread.Min);
        Assert.Equal(values.Max(), spread.Max);
        Assert.Equal(values.Length, spread.Count);
    }

    [Fact]
    public void Seeds_that_did_not_reach_a_figure_push_the_upper_percentiles_to_not_reached_without_making_NaN()
    {
        // P90 has rank 3.6, between two infinities, where plain interpolation would compute ∞ − ∞
        // = NaN. P10 has rank 0.4, giving 60 + 0.4 × 10 = 64.
        var spread = Spread.Of([60, 70, 80, double.PositiveInfinity, double.PositiveInfinity]);

        Assert.Equal(64, spread.P10, 9);
        Assert.Equal(80, spread.Median);
        Assert.Equal(double.PositiveInfinity, spread.P90);
    }

    [Fact]
    public void No_value_gives_an_empty_spread_and_NaN_is_refused()
    {
        Assert.Equal(0, Spread.Of([]).Count);
        Assert.True(double.IsNaN(Spread.Of([]).Median));
        Assert.Throws<ArgumentException>(() => Spread.Of([1, double.NaN]));
    }
}
