namespace Platform.Hosting;

/// <summary>The game screen: the letterboxed area of the window (or the headless screen), in pixels.</summary>
public sealed class ScreenInfo
{
    /// <summary>The portrait resolution content is authored for.</summary>
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>Pixels of the game screen per pixel of the 1080 × 1920 reference.</summary>
    public float ScaleToReference => Height / (float)ReferenceHeight;
}
