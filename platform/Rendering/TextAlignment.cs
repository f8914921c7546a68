namespace Platform.Rendering;

/// <summary>Where a line of text sits relative to its anchor point.</summary>
public enum TextAlignment
{
    /// <summary>The text starts at the anchor.</summary>
    Left,
    /// <summary>The text is centred on the anchor.</summary>
    Center,
    /// <summary>The text ends at the anchor.</summary>
    Right,
}
