namespace apps.analytics;

/// <summary>What happened to an ad, as GameAnalytics names it.</summary>
public enum GAAdAction
{
    Request,
    Show,
    Clicked,
    FailedShow,
    RewardReceived,
}
