namespace apps.analytics;

/// <summary>The AppMetrica settings, authored inside the integration settings asset.</summary>
public sealed class AppMetricaInfo
{
    /// <summary>The application key; the game's PREFIX_APPMETRICA_KEY in the environment (see <see cref="ApiKeys"/>) takes its place when set.</summary>
    public string ApiKey = string.Empty;

    /// <summary>Forward exceptions of the debug log to the service as errors.</summary>
    public bool ExceptionsReporting = true;

    public uint SessionTimeoutSec = 50;

    /// <summary>Let the service track location.</summary>
    public bool LocationTracking;

    /// <summary>The service client's own logging.</summary>
    public bool Logs = true;

    public bool HandleFirstActivationAsUpdate;

    public bool StatisticsSending = true;
}
