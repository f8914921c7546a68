namespace Platform.Hosting.Desktop;

/// <summary>What a <see cref="WindowPointerEvent"/> reports.</summary>
internal enum WindowPointerEventKind
{
    /// <summary>The left button went down.</summary>
    Press,

    /// <summary>The left button went up.</summary>
    Release,

    /// <summary>The wheel turned (positive away from the user).</summary>
    Wheel,
}
