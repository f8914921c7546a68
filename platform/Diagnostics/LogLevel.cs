namespace Platform.Diagnostics;

/// <summary>Severity of a debug log entry.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    /// <summary>An exception caught by the engine (a hook that threw) or reported by code.</summary>
    Exception,
}
