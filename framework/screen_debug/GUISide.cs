namespace Engine.ScreenDebug;

/// <summary>The screen edge a debug row is aligned to.</summary>
public enum GUISide
{
    Left = 0,
    Right = 1,
}
