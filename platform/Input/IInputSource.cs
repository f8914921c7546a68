namespace Platform.Input;

/// <summary>Where input comes from: the window's devices or a script.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's levels into <paramref name="raw"/>, which keeps last frame's values until changed.</summary>
    void Poll(RawInput raw);
}
