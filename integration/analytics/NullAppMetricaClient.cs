/*
 * Discards AppMetrica calls through empty bodies: arguments are never read, so null is accepted,
 * nothing is stored, and calls may come in any order, with or without Activate.
 */
namespace apps.analytics;

/// <summary>An AppMetrica client that accepts every call and does nothing.</summary>
public sealed class NullAppMetricaClient : IAppMetricaClient
{
    public void Activate(AppMetricaConfiguration configuration)
    {
    }

    public void ResumeSession()
    {
    }

    public void PauseSession()
    {
    }

    public void ReportEvent(string eventName)
    {
    }

    public void ReportEvent(string eventName, ValueDictionary parameters)
    {
    }

    public void ReportEvent(string eventName, string json)
    {
    }

    public void SendEventsBuffer()
    {
    }

    public void ReportErrorFromLogCallback(string condition, string stackTrace)
    {
    }
}
