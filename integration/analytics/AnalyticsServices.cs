namespace apps.analytics;

/// <summary>
/// What the analytics adapters reach on this build: one client per service and the network reachability.
/// The vendor SDKs are not part of the desktop game; these stand in for them.
/// </summary>
public sealed class AnalyticsServices(
    IGameAnalyticsClient gameAnalytics,
    IAppMetricaClient appMetrica,
    ITenjinService tenjin,
    IFacebookClient facebook,
    bool isNetworkReachable)
{
    public IGameAnalyticsClient GameAnalytics { get; } = gameAnalytics ?? throw new ArgumentNullException(nameof(gameAnalytics));

    public IAppMetricaClient AppMetrica { get; } = appMetrica ?? throw new ArgumentNullException(nameof(appMetrica));

    public ITenjinService Tenjin { get; } = tenjin ?? throw new ArgumentNullException(nameof(tenjin));

    public IFacebookClient Facebook { get; } = facebook ?? throw new ArgumentNullException(nameof(facebook));

    /// <summary>Whether the device reads as having any network; the desktop build takes it from the settings.</summary>
    public bool IsNetworkReachable { get; } = isNetworkReachable;

    /// <summary>The clients of <paramref name="kind"/>; local ones write under <paramref name="dataPath"/>/analytics/.</summary>
    public static AnalyticsServices Create(AnalyticsClientKind kind, string dataPath, bool isNetworkReachable)
    {
        switch (kind)
        {
            case AnalyticsClientKind.Local:
                ArgumentException.ThrowIfNullOrWhiteSpace(dataPath);
                return new AnalyticsServices(
                    new LocalGameAnalyticsClient(JsonLinesRecorder.ForService(dataPath, LocalGameAnalyticsClient.ServiceName)),
                    new LocalAppMetricaClient(JsonLinesRecorder.ForService(dataPath, LocalAppMetricaClient.ServiceName)),
                    new LocalTenjinClient(JsonLinesRecorder.ForService(dataPath, LocalTenjinClient.ServiceName)),
                    new LocalFacebookClient(JsonLinesRecorder.ForService(dataPath, LocalFacebookClient.ServiceName)),
                    isNetworkReachable);
            case AnalyticsClientKind.None:
                return new AnalyticsServices(new NullGameAnalyticsClient(), new NullAppMetricaClient(), new NullTenjinClient(), new NullFacebookClient(), isNetworkReachable);
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, $"AppsSettings.analyticsClient: expected {AnalyticsClientKind.Local} or {AnalyticsClientKind.None}.");
        }
    }
}
