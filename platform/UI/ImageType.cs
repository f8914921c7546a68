namespace Platform.UI;

public enum ImageType
{
    /// <summary>The whole sprite fills the rectangle.</summary>
    Simple,

    /// <summary>Only the part given by the fill amount is shown, as in a progress bar.</summary>
    Filled,
}
