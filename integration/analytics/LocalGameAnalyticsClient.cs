/*
 * Records GameAnalytics calls by handing the recorder the method name, the arguments as a tuple
 * and a static callback that writes them in parameter order. Enum arguments are recorded by name
 * through EnumNames, and optional fields go through WriteValues. No state is kept between calls,
 * so Initialize is recorded like any other call and isn't required first.
 */
namespace apps.analytics;

/// <summary>A GameAnalytics stand-in that records every call in analytics/gameanalytics.jsonl.</summary>
public sealed class LocalGameAnalyticsClient(JsonLinesRecorder recorder) : IGameAnalyticsClient
{
    public const string ServiceName = "gameanalytics";

    public void Initialize() => recorder.Append(nameof(Initialize));

    /// <summary>
    /// The three overloads share one record name; a reader tells them apart by the number of
    /// values: one here, two with a number, three with custom fields.
    /// </summary>
    public void NewDesignEvent(string eventId) =>
        recorder.Append(nameof(NewDesignEvent), eventId, static (w, eventId) => w.WriteStringValue(eventId));

    public void NewDesignEvent(string eventId, ValueDictionary customFields, bool mergeFields) =>
        recorder.Append(nameof(NewDesignEvent), (eventId, customFields, mergeFields), static (w, call) =>
        {
            w.WriteStringValue(call.eventId);
            // Goes through the helper so that absent fields still fill the second place and
            // mergeFields stays third.
            WriteValues(w, call.customFields);
            w.WriteBooleanValue(call.mergeFields);
        });

    /// <summary>
    /// The value must be finite: the JSON writer throws on NaN or infinity.
    /// </summary>
    public void NewDesignEvent(string eventId, float value) =>
        recorder.Append(nameof(NewDesignEvent), (eventId, value), static (w, call) =>
        {
            w.WriteStringValue(call.eventId);
            w.WriteNumberValue(call.value);
        });

    public void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01) =>
        recorder.Append(nameof(NewProgressionEvent), (progressionStatus, progression01), static (w, call) =>
        {
            // The name is recorded instead of the number, so renaming an enum member changes the
            // recorded text while renumbering it doesn't.
            w.WriteStringValue(EnumNames.Of(call.progressionStatus));
            w.WriteStringValue(call.progression01);
        });

    public void NewErrorEvent(GAErrorSeverity severity, string message) =>
        recorder.Append(nameof(NewErrorEvent), (severity, message), static (w, call) =>
        {
            w.WriteStringValue(EnumNames.Of(call.severity));
            w.WriteStringValue(call.message);
        });

    public void NewAdEvent(GAAdAction adAction, GAAdType adType, string adSdkName, string placement) =>
        recorder.Append(nameof(NewAdEvent), (adAction, adType, adSdkName, placement), static (w, call) =>
        {
            w.WriteStringValue(EnumNames.Of(call.adAction));
            w.WriteStringValue(EnumNames.Of(call.adType));
            w.WriteStringValue(call.adSdkName);
            w.WriteStringValue(call.placement);
        });

    /// <summary>
    /// Writes exactly one JSON value in either case, which the fixed positions in the record depend
    /// on.
    /// </summary>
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
