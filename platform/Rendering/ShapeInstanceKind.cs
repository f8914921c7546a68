namespace Platform.Rendering;

/// <summary>The primitives of a <see cref="ShapeInstance"/> batch.</summary>
public enum ShapeInstanceKind
{
    /// <summary>A filled circle.</summary>
    Circle,

    /// <summary>A line.</summary>
    Line,

    /// <summary>A text.</summary>
    Text,
}
