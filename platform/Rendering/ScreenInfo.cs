namespace Platform.Rendering;

/// <summary>The game screen: the letterboxed area of the window (or the headless screen), in pixels.</summary>
public sealed class ScreenInfo
{
    /// <summary>The portrait resolution content is authored for.</summary>
    public const int ReferenceWidth = 1080;
    /// <summary>The height of the portrait reference screen the UI is authored for.</summary>
    public const int ReferenceHeight = 1920;

    /// <summary>The width of the game screen in pixels.</summary>
    public int Width { get; internal set; }

    /// <summary>The height of the game screen in pixels.</summary>
    public int Height { get; internal set; }

    /// <summary>Pixels of the game screen per pixel of the 1080 × 1920 reference.</summary>
    public float ScaleToReference => Height / (float)ReferenceHeight;
}
