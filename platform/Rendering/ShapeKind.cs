namespace Platform.Rendering;

public enum ShapeKind
{
    Circle,
    Box,
    RoundedBox,
    Polygon,
    Ring,
}
