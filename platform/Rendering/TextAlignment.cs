namespace Platform.Rendering;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
