namespace apps;

/// <summary>
/// An ads backend driven by <see cref="ADSManager"/>: a real ad network, the on-screen simulator or the
/// log-only debugger. It loads its ads by itself and calls the callbacks on the main thread.
/// </summary>
public interface IADS
{
    /// <summary>The banner is enabled.</summary>
    bool useBanner { get; set; }

    /// <summary>Interstitials are enabled.</summary>
    bool useInterstitial { get; set; }

    /// <summary>Rewarded videos are enabled.</summary>
    bool useRewardedVideo { get; set; }

    void DestroyBanner();

    void DisplayBanner();

    void HideBanner();

    void LoadInterstitial();

    void LoadRewardedVideo();

    /// <summary>An interstitial can be shown now.</summary>
    bool IsInterstitialAvailable();

    /// <summary>A rewarded video can be shown now.</summary>
    bool IsRewardedideoAvailable();

    /// <summary>Shows an interstitial; <paramref name="onClose"/> (if any) is called when it is closed.</summary>
    bool ShowInterstitial(string placementName, Action? onClose);

    /// <summary>Shows a rewarded video; <paramref name="onCompleted"/> when watched to the end, <paramref name="onClose"/> when closed before.</summary>
    bool ShowRewardedVideo(string placementName, Action? onCompleted, Action? onClose);
}
