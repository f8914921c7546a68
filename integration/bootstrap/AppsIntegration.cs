using apps.analytics;
using Platform.Content;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Runtime;

namespace apps.bootstrap;

/// <summary>
/// Starts the integration layer once per run from the settings asset: the persistent integration object that
/// relays pause and resume, the ads backend and manager, Facebook, the analytics adapters and the debug
/// backend. Backends are registered so that an event reaches the debug backend, AppMetrica, GameAnalytics,
/// then Tenjin; pause reaches Tenjin before AppMetrica. A step that throws stops the start there.
/// </summary>
public static class AppsIntegration
{
    public const string s_AppSettingsName = "AppsSettings";
    private const string SettingsMissing = "AppsSettings not found in resource folder!";

    internal static readonly List<object> s_Applications = new();
    internal static readonly List<IApplicationPause> s_ApplicationsPause = new();
    private static bool _isInited;
    private static GameObject? _objectHelper;

    static AppsIntegration()
    {
        ProcessState.Register(() =>
        {
            s_Applications.Clear();
            s_ApplicationsPause.Clear();
            _isInited = false;
            _objectHelper = null;
        });
    }

    /// <summary>True once a start has run to its end.</summary>
    public static bool isInited => _isInited;

    /// <summary>The persistent integration object, once created.</summary>
    public static GameObject? objectHelper => _objectHelper;

    /// <summary>
    /// Run by the host once per run, after the first scene has been built and before its first frame: starts the
    /// integration when the settings ask for it.
    /// </summary>
    public static void AutoInitialize()
    {
        var settings = LoadSettings();
        if (settings.autoInitialize)
        {
            Initialize(settings);
        }
    }

    /// <summary>Starts the integration from the settings asset whatever its autoInitialize says.</summary>
    public static void Initialize() => Initialize(LoadSettings());

    /// <summary>Starts the integration from <paramref name="settings"/>; a call after a completed start does nothing.</summary>
    public static void Initialize(AppsSettings settings)
    {
        if (_isInited)
        {
            return;
        }

        if (settings is null)
        {
            throw new NullReferenceException(SettingsMissing);
        }

        InstintiateObjectHelper();

        // The persistent helper is made in the running host's scene: the integration takes that host's folder and clock.
        var host = _objectHelper!.Host;
        var services = AnalyticsServices.Create(settings.analyticsClient, host.DataPath, settings.networkReachable);
        if (settings.analyticsClient == AnalyticsClientKind.Local && host.GetSystem<RecordsOnQuit>() is null)
        {
            host.AddSystem(new RecordsOnQuit());
        }

        var identity = host.Options.Identity;

        if (settings.integrateADS)
        {
            var backend = CreateAdsBackend(settings);
            ADSManager.Initialize(backend!, true, settings.adsInfo.showInterstitialEvery, host.Time);
            s_Applications.Add(backend!);
        }

        if (settings.integrateFacebook)
        {
            FacebookApp.InitFacebookApp(services.Facebook);
        }

        if (settings.integrateTenjin)
        {
            var tenjin = new TenjinManager(ApiKeys.Resolve(settings.tenjinApiKey, ApiKeys.TenjinVariable(identity)), services.Tenjin);
            EventsLogger.AddEvent(tenjin);
            s_ApplicationsPause.Add(tenjin);
        }

        if (settings.integrateGameAnalytics)
        {
            // The vendor's scene components have no counterpart here: the client stands for the whole SDK.
            var gameAnalytics = new GameAnalyticsEvents(services.GameAnalytics);
            EventsLogger.AddEvent(gameAnalytics);
            s_Applications.Add(gameAnalytics);
        }

        if (settings.integrateAppMetrica)
        {
            var reachable = services.IsNetworkReachable;
            var appMetricaKey = ApiKeys.Resolve(settings.appMetricaInfo.ApiKey, ApiKeys.AppMetricaVariable(identity));
            var appMetrica = new AppMetricaEvents(settings.appMetricaInfo, appMetricaKey, services.AppMetrica, () => reachable);
            EventsLogger.AddEvent(appMetrica);
            s_ApplicationsPause.Add(appMetrica);
            s_Applications.Add(appMetrica);
        }

        if (settings.debugMode)
        {
            var debug = new EventsDebug();
            EventsLogger.AddEvent(debug);
            s_Applications.Add(debug);
        }

        Log.Info("The apps is initialized...");
        _isInited = true;
    }

    /// <summary>Creates the persistent integration object "Integrations Helper" with its pause relay.</summary>
    public static void InstintiateObjectHelper()
    {
        _objectHelper = new GameObject("Integrations Helper");
        _objectHelper.AddComponent<IntegrationHelper>();
        GameObject.DontDestroyOnLoad(_objectHelper);
    }

    /// <summary>Relays the application's pause status to every live receiver, in registration order.</summary>
    public static void ApplicationPause(bool pause)
    {
        foreach (var receiver in s_ApplicationsPause)
        {
            if (!Life.IsDead(receiver))
            {
                receiver.OnApplicationPause(pause);
            }
        }
    }

    private static AppsSettings LoadSettings() =>
        Resources.Load<AppsSettings>(s_AppSettingsName) ?? throw new NullReferenceException(SettingsMissing);

    private static IADS? CreateAdsBackend(AppsSettings settings) => settings.showADSType switch
    {
        ShowADSType.Simulator => new ADSSimulator("####### Simulator ######", settings.adsInfo.useBanner, settings.adsInfo.useInterstitial, settings.adsInfo.useRewardedVideo),
        ShowADSType.Debug => new ADSDebugger("####### Debuger ######", true),
        ShowADSType.Non => new ADSDebugger("####### Debuger ######", false),
        _ => null,
    };
}
