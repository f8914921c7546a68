namespace apps.analytics;

/// <summary>The AppMetrica service operations the adapter uses.</summary>
public interface IAppMetricaClient
{
    void Activate(AppMetricaConfiguration configuration);

    void ResumeSession();

    void PauseSession();

    void ReportEvent(string eventName);

    /// <summary>
    /// An event whose parameters travel as one JSON object in the dictionary's order; the parameters are read during
    /// the call only (the adapter fills the same dictionary again for its next record).
    /// </summary>
    void ReportEvent(string eventName, ValueDictionary parameters);

    /// <summary>An event whose parameters are already JSON text.</summary>
    void ReportEvent(string eventName, string json);

    /// <summary>Sends the buffered events now.</summary>
    void SendEventsBuffer();

    /// <summary>An error taken from an entry of the debug log.</summary>
    void ReportErrorFromLogCallback(string condition, string stackTrace);
}
