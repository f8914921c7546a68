using System.Globalization;
using Engine.Normal;

namespace Custom;

/// <summary>
/// A coin amount as the buttons and the rising labels show it: whole digits while they fit a button, the short form
/// of the coin counter (1.5M, 2.1B) from <see cref="ShortFrom"/> on. Written into a caller's buffer, so no frame allocates.
/// </summary>
internal static class CoinText
{
    /// <summary>The first amount shown in the short form: six digits no longer fit a purchase button.</summary>
    public const int ShortFrom = 100_000;

    /// <summary>Writes <paramref name="coins"/> into <paramref name="destination"/> (16 characters are always enough); gives the characters written.</summary>
    public static int Write(int coins, Span<char> destination)
    {
        if (coins >= ShortFrom && Normalization.TryNormalizeScore(coins, "0.0", destination, out var written))
        {
            return written;
        }

        coins.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);
        return written;
    }

    /// <summary><paramref name="total"/> + <paramref name="amount"/>, held at <see cref="int.MaxValue"/> instead of wrapping to a negative sum.</summary>
    public static int Add(int total, int amount) => (int)Math.Clamp((long)total + amount, int.MinValue, int.MaxValue);
}
