using Engine.Normal;

namespace Framework.Tests.Money;

public sealed class NormalizationTests
{
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(999f, "999")]
    [InlineData(999.4f, "999")]
    [InlineData(999.6f, "1000")]
    [InlineData(2.5f, "3")]
    [InlineData(1000f, "1.0K")]
    [InlineData(1050f, "1.1K")]
    [InlineData(1500f, "1.5K")]
    [InlineData(999_949f, "999.9K")]
    [InlineData(999_950f, "1000.0K")]
    [InlineData(2_000_000f, "2.0M")]
    [InlineData(2_147_483_647f, "2.1B")]
    [InlineData(1e12f, "1.0T")]
    [InlineData(2.5e15f, "2500.0T")]
    [InlineData(-0.4f, "0")]
    [InlineData(-2.5f, "-3")]
    [InlineData(-1500f, "-1500")]
    [InlineData(-2_000_000f, "-2000000")]
    public void Formats_with_suffix_chosen_before_rounding(float score, string expected) =>
        Assert.Equal(expected, Normalization.NormalizeScore(score, "0.0"));

    [Theory]
    [InlineData("0", "2K")]
    [InlineData("0.00", "1.54K")]
    [InlineData("00.000", "1.536K")]
    public void The_pattern_sets_the_decimals(string format, string expected) =>
        Assert.Equal(expected, Normalization.NormalizeScore(1536f, format));

    [Theory]
    [InlineData("#.0")]
    [InlineData("0.0.0")]
    [InlineData(".")]
    [InlineData("")]
    public void Other_patterns_are_refused_when_a_suffix_is_printed(string format)
    {
        Assert.Throws<ArgumentException>(() => Normalization.NormalizeScore(5000f, format));
        Assert.Equal("5", Normalization.NormalizeScore(5f, format));
    }
}
