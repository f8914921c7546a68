namespace apps;

/// <summary>The ads settings inside <see cref="apps.bootstrap.AppsSettings"/>.</summary>
public sealed class ADSInfo
{
    /// <summary>The simulator's banner is enabled.</summary>
    public bool useBanner = true;

    /// <summary>The simulator's interstitials are enabled.</summary>
    public bool useInterstitial = true;

    /// <summary>Seconds between automatic interstitials; 0 or less turns them off.</summary>
    public float showInterstitialEvery = 30f;

    /// <summary>The simulator's rewarded videos are enabled.</summary>
    public bool useRewardedVideo = true;
}
