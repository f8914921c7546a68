using System.Text.Json;

namespace apps.analytics;

/// <summary>An AppMetrica stand-in that records every call in analytics/appmetrica.jsonl; the key is recorded masked.</summary>
public sealed class LocalAppMetricaClient(JsonLinesRecorder recorder) : IAppMetricaClient
{
    public const string ServiceName = "appmetrica";

    public void Activate(AppMetricaConfiguration configuration) =>
        recorder.Append(nameof(Activate), w =>
        {
            w.WriteStartObject();
            w.WriteString("ApiKey", ApiKeys.Mask(configuration.ApiKey));
            w.WriteNumber("SessionTimeout", configuration.SessionTimeout);
            w.WriteBoolean("Logs", configuration.Logs);
            w.WriteBoolean("HandleFirstActivationAsUpdate", configuration.HandleFirstActivationAsUpdate);
            w.WriteBoolean("StatisticsSending", configuration.StatisticsSending);
            w.WriteBoolean("LocationTracking", configuration.LocationTracking);
            w.WriteEndObject();
        });

    public void ResumeSession() => recorder.Append(nameof(ResumeSession));

    public void PauseSession() => recorder.Append(nameof(PauseSession));

    public void ReportEvent(string eventName) =>
        recorder.Append(nameof(ReportEvent), w => w.WriteStringValue(eventName));

    public void ReportEvent(string eventName, ValueDictionary parameters) =>
        recorder.Append(nameof(ReportEvent), w =>
        {
            w.WriteStringValue(eventName);
            if (parameters is null)
            {
                w.WriteNullValue();
            }
            else
            {
                parameters.WriteTo(w);
            }
        });

    public void ReportEvent(string eventName, string json) =>
        recorder.Append(nameof(ReportEvent), w =>
        {
            w.WriteStringValue(eventName);
            w.WriteStringValue(json);
        });

    public void SendEventsBuffer() => recorder.Append(nameof(SendEventsBuffer));

    public void ReportErrorFromLogCallback(string condition, string stackTrace) =>
        recorder.Append(nameof(ReportErrorFromLogCallback), w =>
        {
            w.WriteStringValue(condition);
            w.WriteStringValue(stackTrace);
        });
}
