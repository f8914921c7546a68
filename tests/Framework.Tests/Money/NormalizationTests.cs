/*
 * Checks how a score is turned into short text such as "1.5K", through both the string-returning
 * call and the one that fills a caller's buffer. Most cases go through Format, which runs the two
 * calls on the same input and demands equal output. The remaining tests call them directly to pin
 * down refused patterns and buffers that are too short.
 */
using Engine.Normal;

namespace Framework.Tests.Money;

public sealed class NormalizationTests
{
    /// <summary>
    /// The unit comes from the unrounded value: 999,950 is below a million, so it is divided to
    /// 999.95 and prints "1000.0K", not "1.0M". Halves round away from zero, T is the largest unit,
    /// and negatives print as whole numbers without a suffix.
    /// </summary>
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
        Assert.Equal(expected, Format(score, "0.0"));

    [Theory]
    [InlineData("0", "2K")]
    [InlineData("0.00", "1.54K")]
    [InlineData("00.000", "1.536K")]
    public void The_pattern_sets_the_decimals(string format, string expected) =>
        Assert.Equal(expected, Format(1536f, format));

    [Theory]
    [InlineData("#.0")]
    [InlineData("0.0.0")]
    [InlineData(".")]
    [InlineData("")]
    public void Other_patterns_are_refused_when_a_suffix_is_printed(string format)
    {
        Assert.Throws<ArgumentException>(() => Normalization.NormalizeScore(5000f, format));
        Assert.Throws<ArgumentException>(() => Normalization.TryNormalizeScore(5000f, format, new char[16], out _));
        // Below a thousand the pattern is not consulted, so even a malformed one passes.
        Assert.Equal("5", Format(5f, format));
    }

    [Theory]
    [InlineData(2, false)] // the number does not fit
    [InlineData(3, false)] // the number fits, its suffix does not
    [InlineData(4, true)]
    public void A_buffer_too_short_for_the_number_or_its_suffix_is_refused(int length, bool fits)
    {
        var buffer = new char[length];

        Assert.Equal(fits, Normalization.TryNormalizeScore(1500f, "0.0", buffer, out var written));
        // A refusal must also report zero characters written, otherwise this string would not be
        // empty.
        Assert.Equal(fits ? "1.5K" : string.Empty, new string(buffer, 0, written));
    }

    // The string and the span forms must print the same.
    private static string Format(float score, string format)
    {
        var text = Normalization.NormalizeScore(score, format);
        Span<char> buffer = stackalloc char[32];
        Assert.True(Normalization.TryNormalizeScore(score, format, buffer, out var written));
        Assert.Equal(text, buffer[..written].ToString());
        return text;
    }
}
