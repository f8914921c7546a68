/*
 * Turns each AppMetrica call into one append on the shared recorder, under the name of the method
 * called. Calls without arguments append the name alone; the others pass their arguments as state
 * to a static callback, which writes them as JSON through the writer it is given. The client has
 * no state of its own: it doesn't check that Activate came first, and records calls in whatever
 * order they arrive.
 */
using System.Text.Json;

namespace apps.analytics;

/// <summary>
/// An AppMetrica stand-in that records every call in analytics/appmetrica.jsonl; the key is recorded masked. The
/// parameters are written during the call, so a caller may fill the same dictionary again for its next event.
/// </summary>
public sealed class LocalAppMetricaClient(JsonLinesRecorder recorder) : IAppMetricaClient
{
    public const string ServiceName = "appmetrica";

    /// <summary>
    /// Writes the configuration as a single object with named properties, where the event methods
    /// write bare values. The lambda is static and gets the configuration as an argument, so it
    /// captures nothing.
    /// </summary>
    public void Activate(AppMetricaConfiguration configuration) =>
        recorder.Append(nameof(Activate), configuration, static (w, configuration) =>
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
        recorder.Append(nameof(ReportEvent), eventName, static (w, eventName) => w.WriteStringValue(eventName));

    /// <summary>
    /// Writes two values in a row without property names, which is valid JSON only inside an array,
    /// so the recorder must have one open when it runs the callback.
    /// </summary>
    public void ReportEvent(string eventName, ValueDictionary parameters) =>
        recorder.Append(nameof(ReportEvent), (eventName, parameters), static (w, call) =>
        {
            w.WriteStringValue(call.eventName);
            // A null dictionary still takes its place as a JSON null, which keeps this record
            // distinct from the overload that has only a name.
            if (call.parameters is null)
            {
                w.WriteNullValue();
            }
            else
            {
                call.parameters.WriteTo(w);
            }
        });

    /// <summary>
    /// The json text is written as one escaped string, not parsed into nested JSON, so malformed
    /// text is recorded as readily as valid text.
    /// </summary>
    public void ReportEvent(string eventName, string json) =>
        recorder.Append(nameof(ReportEvent), (eventName, json), static (w, call) =>
        {
            w.WriteStringValue(call.eventName);
            w.WriteStringValue(call.json);
        });

    public void SendEventsBuffer() => recorder.Append(nameof(SendEventsBuffer));

    public void ReportErrorFromLogCallback(string condition, string stackTrace) =>
        recorder.Append(nameof(ReportErrorFromLogCallback), (condition, stackTrace), static (w, call) =>
        {
            w.WriteStringValue(call.condition);
            w.WriteStringValue(call.stackTrace);
        });
}
