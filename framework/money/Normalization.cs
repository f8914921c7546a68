using System.Globalization;

namespace Engine.Normal;

/// <summary>The coin number format: 1.5K, 2.0M and so on.</summary>
public static class Normalization
{
    // Beyond this magnitude a float no longer fits the decimal rounding below.
    private const float DecimalLimit = 7.9e27f;
    private static readonly string[] s_Fixed = ["F0", "F1", "F2", "F3", "F4", "F5", "F6"];

    /// <summary>
    /// Formats <paramref name="Score"/> for display. From 1000 on it is divided by the largest of 1e12 (T), 1e9 (B),
    /// 1e6 (M) and 1000 (K) it reaches and printed with as many decimals as <paramref name="format"/> ("0.0") has
    /// zeros after its point, then the suffix; the suffix is chosen before rounding, so 999,950 gives 1000.0K.
    /// Below 1000 (negative values included) it is printed as a whole number. Rounding is half away from zero on
    /// the float's decimal value. Called by the coin displays whenever their number changes.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="format"/> is not a run of zeros with an optional point (checked when a suffix is printed).</exception>
    public static string NormalizeScore(float Score, string format)
    {
        var suffix = Scale(ref Score);
        if (suffix.Length == 0)
        {
            return Round(Score, 0);
        }

        return Round(Score, Decimals(format)) + suffix;
    }

    /// <summary>
    /// Writes what <see cref="NormalizeScore"/> gives into <paramref name="destination"/> without making a string:
    /// for a counting display that shows a new number every frame. False when it does not fit; then
    /// <paramref name="charsWritten"/> is 0.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="format"/> is not a run of zeros with an optional point (checked when a suffix is printed).</exception>
    public static bool TryNormalizeScore(float Score, string format, Span<char> destination, out int charsWritten)
    {
        var suffix = Scale(ref Score);
        var decimals = suffix.Length == 0 ? 0 : Decimals(format);
        if (!TryRound(Score, decimals, destination, out charsWritten) || !suffix.TryCopyTo(destination[charsWritten..]))
        {
            charsWritten = 0;
            return false;
        }

        charsWritten += suffix.Length;
        return true;
    }

    // Divides the score by its magnitude and gives the magnitude's suffix; below 1000 the score stays and the suffix is empty.
    private static string Scale(ref float score)
    {
        string suffix;
        float divisor;
        if (score >= 1e12f)
        {
            (divisor, suffix) = (1e12f, "T");
        }
        else if (score >= 1e9f)
        {
            (divisor, suffix) = (1e9f, "B");
        }
        else if (score >= 1e6f)
        {
            (divisor, suffix) = (1e6f, "M");
        }
        else if (score >= 1000f)
        {
            (divisor, suffix) = (1000f, "K");
        }
        else
        {
            return string.Empty;
        }

        score /= divisor;
        return suffix;
    }

    private static string Round(float value, int decimals)
    {
        var pattern = decimals < s_Fixed.Length ? s_Fixed[decimals] : "F" + decimals.ToString(CultureInfo.InvariantCulture);
        if (!(System.Math.Abs(value) < DecimalLimit))
        {
            return value.ToString(pattern, CultureInfo.InvariantCulture);
        }

        // The decimal conversion keeps the float's seven significant digits, so 1.05f rounds to 1.1 as it reads;
        // a decimal zero also prints without the sign a float's -0 would keep.
        return decimal.Round((decimal)value, decimals, MidpointRounding.AwayFromZero).ToString(pattern, CultureInfo.InvariantCulture);
    }

    // The same rounding as Round, into a span.
    private static bool TryRound(float value, int decimals, Span<char> destination, out int charsWritten)
    {
        Span<char> pattern = stackalloc char[12];
        pattern[0] = 'F';
        decimals.TryFormat(pattern[1..], out var digits, default, CultureInfo.InvariantCulture);
        pattern = pattern[..(digits + 1)];
        if (!(System.Math.Abs(value) < DecimalLimit))
        {
            return value.TryFormat(destination, out charsWritten, pattern, CultureInfo.InvariantCulture);
        }

        return decimal.Round((decimal)value, decimals, MidpointRounding.AwayFromZero).TryFormat(destination, out charsWritten, pattern, CultureInfo.InvariantCulture);
    }

    private static int Decimals(string format)
    {
        ArgumentNullException.ThrowIfNull(format);
        int zeros = 0, points = 0;
        foreach (var c in format)
        {
            if (c == '0')
            {
                zeros++;
            }
            else if (c == '.')
            {
                points++;
            }
            else
            {
                points = 2;
                break;
            }
        }

        if (zeros == 0 || points > 1)
        {
            throw new ArgumentException($"The number format '{format}' must be zeros with an optional decimal point, such as \"0.0\".", nameof(format));
        }

        var point = format.IndexOf('.');
        return point < 0 ? 0 : format.Length - point - 1;
    }
}
