namespace apps.analytics;

/// <summary>What the AppMetrica service is activated with; items not listed stay at the service's defaults.</summary>
public sealed record AppMetricaConfiguration(
    string ApiKey,
    uint SessionTimeout,
    bool Logs,
    bool HandleFirstActivationAsUpdate,
    bool StatisticsSending,
    bool LocationTracking)
{
    // The key is a secret: a record's generated text form would print it.
    public override string ToString() =>
        $"AppMetricaConfiguration {{ ApiKey = {ApiKeys.Mask(ApiKey)}, SessionTimeout = {SessionTimeout}, Logs = {Logs}, HandleFirstActivationAsUpdate = {HandleFirstActivationAsUpdate}, StatisticsSending = {StatisticsSending}, LocationTracking = {LocationTracking} }}";
}
