namespace Platform.Rendering;

/// <summary>The game screen: the letterboxed area of the window (or the headless screen), in pixels.</summary>
public sealed class ScreenInfo
{
    /// <summary>The width of the screen the content is designed for, in design pixels (the game's identity gives it).</summary>
    public int DesignWidth { get; init; } = 1080;

    /// <summary>The height of the design screen.</summary>
    public int DesignHeight { get; init; } = 1920;

    /// <summary>The width of the game screen in pixels.</summary>
    public int Width { get; internal set; }

    /// <summary>The height of the game screen in pixels.</summary>
    public int Height { get; internal set; }

    /// <summary>Pixels of the game screen per pixel of the design screen.</summary>
    public float ScaleToReference => Height / (float)DesignHeight;
}
