namespace apps;

/// <summary>Which moment of an ad an ad event reports.</summary>
public enum EventADSName
{
    video_ads_available = 0,
    video_ads_started = 1,
    video_ads_watch = 2,
}
