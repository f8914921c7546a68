using apps.adsview;
using apps.exception;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Gui;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Runtime;

namespace apps;

/// <summary>
/// An ads backend that draws its ads with the immediate-mode GUI, so the game's ad flows can be played by
/// hand: a banner strip at the bottom, a full-screen interstitial with "X", and a full-screen rewarded video
/// with "X" and "Completed"; while a full-screen ad shows, the pointer reaches only it. An ad is ready
/// exactly when its kind is enabled and it is not on screen.
/// Layouts are taken against the 1080 × 1920 reference from the screen size when each window is built.
/// </summary>
public sealed class ADSSimulator : IADS
{
    private static float? s_WidthScaling;
    private static float? s_HeightScaling;

    private Action? _onCompletedRewardsVideo;
    private Action? _onClosedRewardsVideo;
    private Action? _onClosedInterstitial;
    /// <summary>The banner strip's height in pixels of the design screen.</summary>
    public const float BannerHeight = 80f;

    private bool _useBanner;
    private bool _useInterstitial;
    private bool _useRewardsVideo;
    private Window? _bannerWindow;
    private Window? _interstitialWindow;
    private Window? _rewardsVideoWindow;

    static ADSSimulator()
    {
        ProcessState.Register(() =>
        {
            s_WidthScaling = null;
            s_HeightScaling = null;
        });
    }

    /// <summary>Builds the three windows and loads every enabled kind of ad.</summary>
    public ADSSimulator(string key, bool useBanner, bool useInterstitial, bool useRewardsVideo)
    {
        if (string.IsNullOrEmpty(key))
        {
            throw new ArgumentEmptryOrNullException("The argument is Emptry Or Null.");
        }

        _useBanner = useBanner;
        _useInterstitial = useInterstitial;
        _useRewardsVideo = useRewardsVideo;
        Log.Info("The ADS is intialized with key: " + key);
        CreateBannerWindow();
        CreateInterstitialWindow();
        CreateRewardsVideoWindow();
        LoadBanner();
        LoadInterstitial();
        LoadRewardedVideo();
    }

    /// <summary>Screen width over the 1080-pixel reference, taken once, when first read.</summary>
    public static float widthScaling => s_WidthScaling ??= Screen.Width / (float)Screen.DesignWidth;

    /// <summary>Screen height over the 1920-pixel reference, taken once, when first read.</summary>
    public static float heightScaling => s_HeightScaling ??= Screen.Height / (float)Screen.DesignHeight;

    public bool bannerIsLoaded { get; private set; }

    public bool interstitialIsLoaded { get; private set; }

    public bool rewardsVideoIsLoaded { get; private set; }

    public bool bannerIsDisplaying => _bannerWindow?.isEnable ?? false;

    public bool interstitialIsDisplaying => _interstitialWindow?.isEnable ?? false;

    public bool rewardsVideoIsDisplaying => _rewardsVideoWindow?.isEnable ?? false;

    internal Window? bannerWindow => _bannerWindow;

    internal Window? interstitialWindow => _interstitialWindow;

    internal Window? rewardsVideoWindow => _rewardsVideoWindow;

    /// <summary>Turning it on also makes the banner ready.</summary>
    public bool useBanner
    {
        get => _useBanner;
        set
        {
            _useBanner = value;
            if (value)
            {
                bannerIsLoaded = true;
            }
        }
    }

    /// <summary>Turning it on also makes an interstitial ready.</summary>
    public bool useInterstitial
    {
        get => _useInterstitial;
        set
        {
            _useInterstitial = value;
            if (value)
            {
                interstitialIsLoaded = true;
            }
        }
    }

    /// <summary>Turning it on also makes a rewarded video ready.</summary>
    public bool useRewardedVideo
    {
        get => _useRewardsVideo;
        set
        {
            _useRewardsVideo = value;
            if (value)
            {
                rewardsVideoIsLoaded = true;
            }
        }
    }

    public void CreateBanner()
    {
        if (_bannerWindow is null)
        {
            CreateBannerWindow();
        }
    }

    public void LoadBanner()
    {
        if (_useBanner)
        {
            bannerIsLoaded = true;
            Log.Info("The Banner ad is Loaded.");
        }
    }

    /// <summary>Shows the banner strip when the banner is loaded.</summary>
    public void DisplayBanner()
    {
        if (bannerIsLoaded && _bannerWindow is not null)
        {
            _bannerWindow.ShowWindow(string.Empty);

            // The strip is the banner's own: the game lays out and frames its field above it while it shows.
            Screen.BottomInset = (int)MathF.Ceiling(BannerHeight * heightScaling);
        }
    }

    /// <summary>Hides the banner strip and gives its place back to the game.</summary>
    public void HideBanner()
    {
        _bannerWindow?.HideWindow();
        Screen.BottomInset = 0;
    }

    /// <summary>Destroys the banner's window; <see cref="CreateBanner"/> builds a new one.</summary>
    public void DestroyBanner()
    {
        if (_bannerWindow is not null)
        {
            EngineObject.Destroy(_bannerWindow.sceneObject);
            _bannerWindow = null;
            Screen.BottomInset = 0;
        }
    }

    public void LoadInterstitial()
    {
        if (_useInterstitial)
        {
            interstitialIsLoaded = true;
            Log.Info("The Interstitial ad is Loaded.");
        }
    }

    public bool IsInterstitialAvailable() => _useInterstitial && interstitialIsLoaded;

    public bool ShowInterstitial(string placementName, Action? onClose)
    {
        if (!IsInterstitialAvailable())
        {
            return false;
        }

        _onClosedInterstitial = onClose;
        _interstitialWindow!.ShowWindow(placementName);
        interstitialIsLoaded = false;
        return true;
    }

    public void LoadRewardedVideo()
    {
        if (_useRewardsVideo)
        {
            rewardsVideoIsLoaded = true;
            Log.Info("The RewardsVideo ad is Loaded.");
        }
    }

    public bool IsRewardedideoAvailable() => _useRewardsVideo && rewardsVideoIsLoaded;

    public bool ShowRewardedVideo(string placementName, Action? onCompleted, Action? onClose)
    {
        if (!IsRewardedideoAvailable())
        {
            return false;
        }

        _onCompletedRewardsVideo = onCompleted;
        _onClosedRewardsVideo = onClose;
        _rewardsVideoWindow!.ShowWindow(placementName);
        rewardsVideoIsLoaded = false;
        return true;
    }

    /// <summary>The interstitial's "X": hide, tell the caller, load the next one.</summary>
    public void OnClickInterstitialClose()
    {
        _interstitialWindow?.HideWindow();
        _onClosedInterstitial?.Invoke();
        LoadInterstitial();
    }

    /// <summary>The rewarded video's "Completed": hide, grant through the completion callback, load the next one.</summary>
    public void OnCompletedRewardsVideo()
    {
        _rewardsVideoWindow?.HideWindow();
        _onCompletedRewardsVideo?.Invoke();
        LoadRewardedVideo();
    }

    /// <summary>The rewarded video's "X": hide, call the close callback only, load the next one.</summary>
    public void OnClickClosedRewardsVideo()
    {
        _rewardsVideoWindow?.HideWindow();
        _onClosedRewardsVideo?.Invoke();
        LoadRewardedVideo();
    }

    /// <summary>The banner: a strip <see cref="BannerHeight"/> reference pixels high along the bottom edge.</summary>
    public void CreateBannerWindow()
    {
        if (_bannerWindow is not null)
        {
            return;
        }

        var (width, height, _, hs) = Layout();
        _bannerWindow = new Window(new GameObject("Banner"));
        _bannerWindow.sceneObject.AddComponent<GUIBox>().Initialize(new GuiContent("Banner"), new GuiRect(0, height - (BannerHeight * hs), width, BannerHeight * hs));
    }

    /// <summary>The interstitial: a full-screen box with "X" at the top right.</summary>
    public void CreateInterstitialWindow()
    {
        if (_interstitialWindow is not null)
        {
            return;
        }

        var (width, height, ws, hs) = Layout();
        _interstitialWindow = new Window(new GameObject("Interstitial"), modal: true);
        var sceneObject = _interstitialWindow.sceneObject;
        sceneObject.AddComponent<GUIBox>().Initialize(new GuiContent(), new GuiRect(0, 0, width, height));
        sceneObject.AddComponent<GUIButton>().Initialize(new GuiContent("X"), CloseButtonRect(width, ws, hs), OnClickInterstitialClose);
    }

    /// <summary>The rewarded video: a full-screen box with "X" at the top right and "Completed" near the middle of the top.</summary>
    public void CreateRewardsVideoWindow()
    {
        if (_rewardsVideoWindow is not null)
        {
            return;
        }

        var (width, height, ws, hs) = Layout();
        _rewardsVideoWindow = new Window(new GameObject("RewardsVideo"), modal: true);
        var sceneObject = _rewardsVideoWindow.sceneObject;
        sceneObject.AddComponent<GUIBox>().Initialize(new GuiContent(), new GuiRect(0, 0, width, height));
        sceneObject.AddComponent<GUIButton>().Initialize(new GuiContent("X"), CloseButtonRect(width, ws, hs), OnClickClosedRewardsVideo);
        sceneObject.AddComponent<GUIButton>().Initialize(new GuiContent("Completed"), new GuiRect((width / 2) - (75 * ws), 20 * hs, 250 * ws, 100 * hs), OnCompletedRewardsVideo);
    }

    private static GuiRect CloseButtonRect(int width, float ws, float hs) => new(width - (120 * ws), 20 * hs, 100 * ws, 100 * hs);

    private static (int Width, int Height, float Ws, float Hs) Layout()
    {
        var screen = Screen;
        return (screen.Width, screen.Height, widthScaling, heightScaling);
    }

    // The windows scale their GUI to the running host's screen, a static API like the GUI's own scaling.
    private static ScreenInfo Screen => GameHost.Current.Screen;
}
