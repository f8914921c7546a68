using System.Globalization;
using Platform.UI;

namespace Custom;

/// <summary>Writes a short caption made of a number between two fixed parts ("+2 / hit", "2/3") without a string.</summary>
internal static class CaptionText
{
    private static readonly char[] s_Buffer = new char[64];

    /// <summary>Writes <paramref name="prefix"/>, <paramref name="value"/> and <paramref name="suffix"/> into <paramref name="text"/>.</summary>
    public static void Write(Text text, ReadOnlySpan<char> prefix, int value, ReadOnlySpan<char> suffix)
    {
        var span = s_Buffer.AsSpan();
        prefix.CopyTo(span);
        var length = prefix.Length;
        value.TryFormat(span[length..], out var written, default, CultureInfo.InvariantCulture);
        length += written;
        suffix.CopyTo(span[length..]);
        length += suffix.Length;
        text.SetContent(span[..length]);
    }

    /// <summary>Writes <paramref name="prefix"/> and the coin amount <paramref name="coins"/> as the coin buttons show it (2.1B).</summary>
    public static void WriteCoins(Text text, ReadOnlySpan<char> prefix, int coins)
    {
        var span = s_Buffer.AsSpan();
        prefix.CopyTo(span);
        var length = prefix.Length + CoinText.Write(coins, span[prefix.Length..]);
        text.SetContent(span[..length]);
    }
}
