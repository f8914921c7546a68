using apps.exception;
using Platform.Hosting;
using Platform.Runtime;
using Platform.Timing;

namespace apps;

/// <summary>
/// The game's one entry point for ads. It drives the backend handed to <see cref="Initialize"/> and adds the
/// rules: one initialisation, placement names required, at most one automatic interstitial per interval,
/// and the placement on screen and reward callback kept. An ad that cannot be shown answers false.
/// </summary>
public static class ADSManager
{
    private const float DefaultInterstitialInterval = 45f;
    private const string PlacementError = "The argument is Emptry Or Null.";

    private static bool s_IsInited;
    private static bool s_AllowAutoInterstitial;
    private static float s_LastTimerAds;
    private static GameTime? s_Clock;
    private static float s_ShowInterstitialEvery = DefaultInterstitialInterval;
    private static string s_InterstitialPlacement = string.Empty;
    private static string s_RewardVideoPlacement = string.Empty;
    private static Action? s_OnCompletedReward;
    private static IADS? s_ADSMaker;

    // Handed to the backend on every show; kept so a show allocates no new delegate.
    private static readonly Action s_InterstitialAdClosed = InterstitialAdClosed;
    private static readonly Action s_OnRewardedVideoAdCompleted = OnRewardedVideoAdCompleted;

    static ADSManager()
    {
        ProcessState.Register(() =>
        {
            s_IsInited = false;
            s_AllowAutoInterstitial = false;
            s_LastTimerAds = 0f;
            s_Clock = null;
            s_ShowInterstitialEvery = DefaultInterstitialInterval;
            s_InterstitialPlacement = string.Empty;
            s_RewardVideoPlacement = string.Empty;
            s_OnCompletedReward = null;
            s_ADSMaker = null;
        });
    }

    /// <summary>True once <see cref="Initialize"/> has succeeded.</summary>
    public static bool isInited => s_IsInited;

    /// <summary>The placement of the interstitial on screen; empty when none.</summary>
    public static string interstitialPlacement => s_InterstitialPlacement;

    /// <summary>The placement of the rewarded video on screen; empty when none.</summary>
    public static string rewardVideoPlacement => s_RewardVideoPlacement;

    /// <summary>The backend's banner flag; switching it off hides the banner first. False and ignored before initialisation.</summary>
    public static bool enableBanner
    {
        get => s_ADSMaker?.useBanner ?? false;
        set
        {
            if (s_ADSMaker is null || s_ADSMaker.useBanner == value)
            {
                return;
            }

            if (!value)
            {
                s_ADSMaker.HideBanner();
            }

            s_ADSMaker.useBanner = value;
        }
    }

    /// <summary>The backend's interstitial flag; false and ignored before initialisation.</summary>
    public static bool enableInterstitial
    {
        get => s_ADSMaker?.useInterstitial ?? false;
        set
        {
            if (s_ADSMaker is not null)
            {
                s_ADSMaker.useInterstitial = value;
            }
        }
    }

    /// <summary>The backend's rewarded-video flag; false and ignored before initialisation.</summary>
    public static bool enableRewardedVideo
    {
        get => s_ADSMaker?.useRewardedVideo ?? false;
        set
        {
            if (s_ADSMaker is not null)
            {
                s_ADSMaker.useRewardedVideo = value;
            }
        }
    }

    /// <summary>
    /// Takes the backend, once per run, and the host's <paramref name="clock"/>. Automatic interstitials are on when
    /// asked and the interval is above 0; the first is possible one interval after now.
    /// </summary>
    public static void Initialize(IADS adsMaker, bool autoInterstitial, float showInterstitialEvery, GameTime clock)
    {
        if (s_IsInited)
        {
            throw new ReinitializedException("The Object is already intialized.");
        }

        ArgumentNullException.ThrowIfNull(adsMaker);
        ArgumentNullException.ThrowIfNull(clock);
        s_AllowAutoInterstitial = autoInterstitial && showInterstitialEvery > 0f;
        s_IsInited = true;
        s_ADSMaker = adsMaker;
        s_Clock = clock;
        s_LastTimerAds = clock.Time;
        s_ShowInterstitialEvery = showInterstitialEvery;
    }

    /// <summary>True when initialised and the backend has an interstitial ready.</summary>
    public static bool AllowShowInterstitial() => s_ADSMaker is not null && s_ADSMaker.IsInterstitialAvailable();

    /// <summary>Shows an interstitial at <paramref name="placementName"/> if one is ready; does not move the automatic timer.</summary>
    public static bool ShowInterstitial(string placementName)
    {
        RequirePlacement(placementName);
        if (!AllowShowInterstitial())
        {
            return false;
        }

        s_InterstitialPlacement = placementName;
        s_ADSMaker!.ShowInterstitial(placementName, s_InterstitialAdClosed);
        return true;
    }

    /// <summary>
    /// Shows an interstitial when automatic ones are on and the interval has passed since initialisation or the
    /// last automatic one; <paramref name="timeBetween"/> above 0 replaces the configured interval. A show that
    /// fails leaves the timer, so the next call tries again.
    /// </summary>
    public static bool AutoShowInterstitial(string placementName, float timeBetween)
    {
        RequirePlacement(placementName);
        if (!s_AllowAutoInterstitial)
        {
            return false;
        }

        var interval = timeBetween > 0f ? timeBetween : s_ShowInterstitialEvery;
        var now = s_Clock!.UnscaledTime;
        if (now < s_LastTimerAds + interval)
        {
            return false;
        }

        if (!ShowInterstitial(placementName))
        {
            return false;
        }

        s_LastTimerAds = now;
        return true;
    }

    /// <summary>The backend's close callback of an interstitial.</summary>
    public static void InterstitialAdClosed() => s_InterstitialPlacement = string.Empty;

    /// <summary>True when initialised and the backend's banner is enabled.</summary>
    public static bool AllowShowBanner() => s_ADSMaker is not null && s_ADSMaker.useBanner;

    /// <summary>Shows the banner when allowed.</summary>
    public static bool DisplayBanner()
    {
        if (!AllowShowBanner())
        {
            return false;
        }

        s_ADSMaker!.DisplayBanner();
        return true;
    }

    /// <summary>Hides the banner; nothing before initialisation.</summary>
    public static void HideBanner() => s_ADSMaker?.HideBanner();

    /// <summary>True when initialised and the backend's rewarded videos are enabled.</summary>
    public static bool AllowShowRewardedVideo() => s_ADSMaker is not null && s_ADSMaker.useRewardedVideo;

    /// <summary>
    /// Shows a rewarded video if one is ready; <paramref name="onRewarded"/> replaces any earlier reward callback
    /// and is called on each completion.
    /// </summary>
    public static bool ShowRewardedVideo(string placementName, Action? onRewarded)
    {
        RequirePlacement(placementName);
        if (s_ADSMaker is null || !s_ADSMaker.IsRewardedideoAvailable())
        {
            return false;
        }

        s_OnCompletedReward = onRewarded;
        s_RewardVideoPlacement = placementName;
        s_ADSMaker.ShowRewardedVideo(placementName, s_OnRewardedVideoAdCompleted, null);
        return true;
    }

    /// <summary>The backend's completion callback of a rewarded video: grants the kept reward.</summary>
    public static void OnRewardedVideoAdCompleted()
    {
        s_RewardVideoPlacement = string.Empty;
        s_OnCompletedReward?.Invoke();
    }

    private static void RequirePlacement(string placementName)
    {
        if (string.IsNullOrEmpty(placementName))
        {
            throw new ArgumentEmptryOrNullException(PlacementError);
        }
    }
}
