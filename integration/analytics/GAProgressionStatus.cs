namespace apps.analytics;

/// <summary>The stage a progression event reports to GameAnalytics.</summary>
public enum GAProgressionStatus
{
    Start,
    Complete,
    Fail,
}
