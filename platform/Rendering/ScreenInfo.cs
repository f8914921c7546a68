namespace Platform.Rendering;

/// <summary>The game screen: the letterboxed area of the window (or the headless screen), in pixels.</summary>
public sealed class ScreenInfo
{
    private int _bottomInset;

    /// <summary>The width of the screen the content is designed for, in design pixels (the game's identity gives it).</summary>
    public int DesignWidth { get; init; } = 1080;

    /// <summary>The height of the design screen.</summary>
    public int DesignHeight { get; init; } = 1920;

    /// <summary>The width of the game screen in pixels.</summary>
    public int Width { get; internal set; }

    /// <summary>The height of the game screen in pixels.</summary>
    public int Height { get; internal set; }

    /// <summary>
    /// Pixels along the bottom of the game screen kept for a strip drawn over the game, such as an ad banner: canvases
    /// lay out above it, and the game frames its field above it. 0 (the default) keeps nothing.
    /// </summary>
    public int BottomInset
    {
        get => _bottomInset;
        set => _bottomInset = Math.Clamp(value, 0, Math.Max(0, Height - 1));
    }

    /// <summary>The height left above <see cref="BottomInset"/>, where canvases lay out.</summary>
    public int LayoutHeight => Height - _bottomInset;

    /// <summary>Pixels of the game screen per pixel of the design screen.</summary>
    public float ScaleToReference => Height / (float)DesignHeight;
}
