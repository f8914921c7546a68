namespace apps.analytics;

/// <summary>A GameAnalytics stand-in that records every call in analytics/gameanalytics.jsonl.</summary>
public sealed class LocalGameAnalyticsClient(JsonLinesRecorder recorder) : IGameAnalyticsClient
{
    public const string ServiceName = "gameanalytics";

    public void Initialize() => recorder.Append(nameof(Initialize));

    public void NewDesignEvent(string eventId) =>
        recorder.Append(nameof(NewDesignEvent), w => w.WriteStringValue(eventId));

    public void NewDesignEvent(string eventId, ValueDictionary customFields, bool mergeFields) =>
        recorder.Append(nameof(NewDesignEvent), w =>
        {
            w.WriteStringValue(eventId);
            WriteValues(w, customFields);
            w.WriteBooleanValue(mergeFields);
        });

    public void NewDesignEvent(string eventId, float value) =>
        recorder.Append(nameof(NewDesignEvent), w =>
        {
            w.WriteStringValue(eventId);
            w.WriteNumberValue(value);
        });

    public void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01) =>
        recorder.Append(nameof(NewProgressionEvent), w =>
        {
            w.WriteStringValue(progressionStatus.ToString());
            w.WriteStringValue(progression01);
        });

    public void NewErrorEvent(GAErrorSeverity severity, string message) =>
        recorder.Append(nameof(NewErrorEvent), w =>
        {
            w.WriteStringValue(severity.ToString());
            w.WriteStringValue(message);
        });

    public void NewAdEvent(GAAdAction adAction, GAAdType adType, string adSdkName, string placement) =>
        recorder.Append(nameof(NewAdEvent), w =>
        {
            w.WriteStringValue(adAction.ToString());
            w.WriteStringValue(adType.ToString());
            w.WriteStringValue(adSdkName);
            w.WriteStringValue(placement);
        });

    private static void WriteValues(System.Text.Json.Utf8JsonWriter writer, ValueDictionary? values)
    {
        if (values is null)
        {
            writer.WriteNullValue();
        }
        else
        {
            values.WriteTo(writer);
        }
    }
}
