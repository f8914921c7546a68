namespace Platform.Diagnostics;

/// <summary>Severity of a debug log entry.</summary>
public enum LogLevel
{
    /// <summary>Normal operation.</summary>
    Info,
    /// <summary>Something unexpected the game recovered from.</summary>
    Warning,
    /// <summary>A failure the player may notice.</summary>
    Error,
    /// <summary>An exception caught by the engine (a hook that threw) or reported by code.</summary>
    Exception,
}
