namespace apps;

/// <summary>The kind of ad an ad event is about.</summary>
public enum AdType
{
    rewarded = 2,
    interstitial = 4,
}
