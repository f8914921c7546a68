namespace Platform.Rendering;

/// <summary>The shapes a shape renderer draws.</summary>
public enum ShapeKind
{
    /// <summary>A disc of the size's width.</summary>
    Circle,
    /// <summary>A rectangle of the size.</summary>
    Box,
    /// <summary>A rectangle of the size with rounded corners.</summary>
    RoundedBox,
    /// <summary>A convex polygon through the points.</summary>
    Polygon,
    /// <summary>A circle's outline of the size's width.</summary>
    Ring,
}
