namespace Platform.UI;

/// <summary>The shapes the engine draws for a sprite that has no image file.</summary>
public enum SpriteShape
{
    Box,
    RoundedBox,
    Circle,
    Flag,
    Coin,
}
