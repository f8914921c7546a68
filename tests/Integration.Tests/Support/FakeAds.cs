/*
 * Stands in for an ads backend in tests: commands append a line to Calls in the order they arrive,
 * availability comes from two settable flags, and callbacks are stored, not run. A test drives its
 * subject, reads Calls, then invokes a stored callback to play the end of an ad. The show methods
 * return true whatever the ready flags say.
 */
using apps;

namespace Integration.Tests.Support;

/// <summary>An ads backend whose answers the test sets and whose calls it reads; callbacks are kept to be fired by hand.</summary>
public sealed class FakeAds : IADS
{
    public List<string> Calls { get; } = new();

    public bool useBanner { get; set; } = true;

    public bool useInterstitial { get; set; } = true;

    public bool useRewardedVideo { get; set; } = true;

    public bool InterstitialReady { get; set; } = true;

    public bool RewardedReady { get; set; } = true;

    public Action? LastOnClose { get; private set; }

    public Action? LastOnCompleted { get; private set; }

    public void DestroyBanner() => Calls.Add("DestroyBanner");

    public void DisplayBanner() => Calls.Add("DisplayBanner");

    public void HideBanner() => Calls.Add("HideBanner");

    public void LoadInterstitial() => Calls.Add("LoadInterstitial");

    public void LoadRewardedVideo() => Calls.Add("LoadRewardedVideo");

    public bool IsInterstitialAvailable() => InterstitialReady;

    public bool IsRewardedideoAvailable() => RewardedReady;

    public bool ShowInterstitial(string placementName, Action? onClose)
    {
        Calls.Add("ShowInterstitial " + placementName);
        LastOnClose = onClose;
        return true;
    }

    public bool ShowRewardedVideo(string placementName, Action? onCompleted, Action? onClose)
    {
        // Records only whether a close callback was given, as in "close:none"; LastOnClose is left
        // as the last interstitial set it.
        Calls.Add($"ShowRewardedVideo {placementName} close:{(onClose is null ? "none" : "set")}");
        LastOnCompleted = onCompleted;
        return true;
    }
}
