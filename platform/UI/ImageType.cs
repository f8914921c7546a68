namespace Platform.UI;

/// <summary>How an image shows its sprite.</summary>
public enum ImageType
{
    /// <summary>The whole sprite fills the rectangle.</summary>
    Simple,

    /// <summary>Only the part given by the fill amount is shown, as in a progress bar.</summary>
    Filled,
}
