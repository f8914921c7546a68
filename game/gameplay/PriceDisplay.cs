using Platform.UI;

namespace Custom;

/// <summary>Shows a purchase button's price and switches the button on while it can be bought.</summary>
internal static class PriceDisplay
{
    /// <summary>A shown price no real price equals, so the first refresh always writes the text.</summary>
    public const int None = int.MinValue;

    /// <summary>
    /// Writes <paramref name="price"/> as <see cref="CoinText"/> shows it into <paramref name="text"/> and makes
    /// <paramref name="button"/> interactable exactly when <paramref name="canBuy"/>; called every frame, it
    /// formats and tints only when something changed, into the text's own buffer, so no frame allocates.
    /// </summary>
    public static void Refresh(Text text, Button button, int price, ref int shownPrice, bool canBuy)
    {
        if (price != shownPrice)
        {
            shownPrice = price;
            Span<char> digits = stackalloc char[16];
            text.SetContent(digits[..CoinText.Write(price, digits)]);
        }

        if (button.Interactable != canBuy)
        {
            button.Interactable = canBuy;
        }
    }
}
