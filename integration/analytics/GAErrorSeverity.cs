namespace apps.analytics;

/// <summary>The severity of an error event as GameAnalytics names it.</summary>
public enum GAErrorSeverity
{
    Undefined,
    Debug,
    Info,
    Warning,
    Error,
    Critical,
}
