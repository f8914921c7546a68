namespace apps.analytics;

/// <summary>The kind of ad as GameAnalytics names it.</summary>
public enum GAAdType
{
    Undefined,
    RewardedVideo,
    Interstitial,
}
