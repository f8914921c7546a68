/*
 * Lets the integration tests run ADSManager without a real ad: the show methods call back before
 * they return, so no frame has to pass in between. Banner and load calls do nothing.
 */
using apps;

namespace Examples.Tests;

/// <summary>An ads backend that always has an ad ready, keeps the placements it shows and grants rewards at once.</summary>
internal sealed class ReadyAds : IADS
{
    public List<string> Interstitials { get; } = new();

    public bool useBanner { get; set; } = true;

    public bool useInterstitial { get; set; } = true;

    public bool useRewardedVideo { get; set; } = true;

    public void DestroyBanner()
    {
    }

    public void DisplayBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void LoadInterstitial()
    {
    }

    public void LoadRewardedVideo()
    {
    }

    public bool IsInterstitialAvailable() => true;

    public bool IsRewardedideoAvailable() => true;

    public bool ShowInterstitial(string placementName, Action? onClose)
    {
        Interstitials.Add(placementName);
        onClose?.Invoke();
        return true;
    }

    /// <summary>
    /// Unlike the interstitial, this runs only onCompleted; the placement is not kept and onClose
    /// is not called.
    /// </summary>
    public bool ShowRewardedVideo(string placementName, Action? onCompleted, Action? onClose)
    {
        onCompleted?.Invoke();
        return true;
    }
}
