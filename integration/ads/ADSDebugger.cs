using Platform.Diagnostics;

namespace apps;

/// <summary>
/// An ads backend that shows nothing: it reports every interstitial and rewarded video as available and, when
/// debugging, writes what would happen to the debug log. Its callbacks are never called.
/// </summary>
public sealed class ADSDebugger : IADS
{
    public ADSDebugger(string key, bool isDebuging)
    {
        this.isDebuging = isDebuging;
        Write("The ADS is intialized with key: " + key);
    }

    /// <summary>Whether the operations write their lines.</summary>
    public bool isDebuging { get; }

    public bool useBanner { get; set; }

    public bool useInterstitial { get; set; }

    public bool useRewardedVideo { get; set; }

    public void LoadBanner() => Write("The Banner ad is Loaded.");

    public void DisplayBanner() => Write("The Banner ad is Displayed.");

    public void HideBanner() => Write("The Banner ads is Hided.");

    public void CreateBanner() => Write("The Banner ad is Created.");

    public void DestroyBanner() => Write("The Banner ad is Destroyed.");

    public void LoadInterstitial() => Write("The Interstitial ad is Loaded.");

    public bool IsInterstitialAvailable() => true;

    public bool ShowInterstitial(string placementName, Action? onClose)
    {
        Write("Show Interstitial ad.");
        return true;
    }

    public void LoadRewardedVideo() => Write("The RewardsVideo ad is Loaded.");

    public bool IsRewardedideoAvailable() => true;

    public bool ShowRewardedVideo(string placementName, Action? onCompleted, Action? onClose)
    {
        Write("Show RewardsVideo ad.");
        Write("RewardsVideo ad is completed.");
        return true;
    }

    private void Write(string line)
    {
        if (isDebuging)
        {
            Log.Info(line);
        }
    }
}
