namespace apps.analytics;

/// <summary>Which stand-in the analytics adapters talk to on this desktop build: one that records every call to a JSON-lines file in the data directory, or one that does nothing.</summary>
public enum AnalyticsClientKind
{
    /// <summary>Appends each call to analytics/SERVICE.jsonl in the data directory.</summary>
    Local,

    /// <summary>Accepts every call and does nothing.</summary>
    None,
}
