/*
 * Checks that Sweep.Parse turns a "name=low:high:step" text and a figure name into values, a key
 * and a statistic.
 */
using Lab.Figures;

namespace Lab.Tests;

public sealed class SweepTests
{
    /// <summary>
    /// High is an upper limit, not a promised value: 100:250:100 stops at 200 because 300 would
    /// pass it.
    /// </summary>
    [Theory]
    [InlineData("balance/SpawnPrice.Curve.rate=1.12:1.24:0.02", new[] { 1.12, 1.14, 1.16, 1.18, 1.2, 1.22, 1.24 })]
    [InlineData("Money.initCoins=100:250:100", new[] { 100.0, 200.0 })]
    [InlineData("A.b=0.3:0.3:1", new[] { 0.3 })]
    public void A_sweep_runs_from_low_to_high_by_step_with_the_ends_written_as_given(string text, double[] values)
    {
        var sweep = Sweep.Parse(text, "time.p90");

        // Compared without tolerance, so rounding error piled up by repeated addition would fail
        // here.
        Assert.Equal(values, sweep.Values);
        Assert.Equal((new FigureKey(Figure.Time), Stat.P90), (sweep.Key, sweep.Stat));
        Assert.Equal(text[..text.IndexOf('=', StringComparison.Ordinal)] + "=" + values[^1].ToString(System.Globalization.CultureInfo.InvariantCulture), sweep.Change(values[^1]));
    }
}
