using Platform.Input;

namespace Custom.Logic;

/// <summary>A tap of the game: a press of the primary pointer anywhere, or the tap key on a keyboard.</summary>
public static class Taps
{
    /// <summary>The key that taps as a click on the field does.</summary>
    public const Key TapKey = Key.Space;

    /// <summary>True in the frame of a tap in <paramref name="input"/>.</summary>
    public static bool IsTap(InputState input) => input.PointerDown || input.GetKeyDown(TapKey);
}
