namespace Platform.Rendering;

/// <summary>The shapes the engine draws for a sprite that has no image file.</summary>
public enum SpriteShape
{
    /// <summary>A rectangle.</summary>
    Box,
    /// <summary>A rectangle with rounded corners.</summary>
    RoundedBox,
    /// <summary>A disc in the middle of the rectangle.</summary>
    Circle,
    /// <summary>A pole with a swallow-tailed flag.</summary>
    Flag,
    /// <summary>A golden coin.</summary>
    Coin,
}
