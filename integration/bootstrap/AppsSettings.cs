using apps.analytics;
using Platform.Core;

namespace apps.bootstrap;

/// <summary>
/// The integration settings, a data asset loaded by the name "AppsSettings". Each piece can be switched off;
/// a switched-off piece is not created. The values here are those of a new asset; the shipped asset sets its own.
/// </summary>
public sealed class AppsSettings : DataAsset
{
    /// <summary>Start the integration automatically when the game starts.</summary>
    public bool autoInitialize = true;

    public bool integrateFacebook = true;

    /// <summary>Facebook settings for the authoring tools; nothing reads it at run time.</summary>
    public string appLabels = string.Empty;

    /// <summary>Facebook application id for the authoring tools; nothing reads it at run time.</summary>
    public string appFacebookID = "Entry Facebook ID...";

    /// <summary>Facebook client token for the authoring tools; nothing reads it at run time.</summary>
    public string clientTokens = string.Empty;

    /// <summary>Create an ads backend and initialise the ads manager.</summary>
    public bool integrateADS;

    public ShowADSType showADSType = ShowADSType.Simulator;

    public ADSInfo adsInfo = new();

    public bool integrateGameAnalytics = true;

    public bool integrateAppMetrica = true;

    public AppMetricaInfo appMetricaInfo = new();

    public bool integrateTenjin = true;

    /// <summary>The Tenjin API key; the game's PREFIX_TENJIN_KEY in the environment (see <see cref="ApiKeys"/>) takes its place when set. None is built in.</summary>
    public string tenjinApiKey = string.Empty;

    /// <summary>Register the debug backend, which writes every event to the debug log.</summary>
    public bool debugMode = true;

    /// <summary>What stands in for the vendor SDKs on the desktop: local JSON-lines records or nothing.</summary>
    public AnalyticsClientKind analyticsClient = AnalyticsClientKind.Local;

    /// <summary>Whether the device reads as online to the adapters; offline unless set.</summary>
    public bool networkReachable;

    /// <summary>Turns the given ads backend on for this run only (the asset file is not changed).</summary>
    public void UseAdsForThisRun(ShowADSType type)
    {
        integrateADS = true;
        showADSType = type;
    }
}
