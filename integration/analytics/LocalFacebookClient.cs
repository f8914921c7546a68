/*
 * Appends one record per Facebook call to the recorder and completes initialisation synchronously.
 * The only state is a flag that Init sets and nothing here clears; the other methods work whether
 * or not it is set.
 */
namespace apps.analytics;

/// <summary>A Facebook stand-in that records every call in analytics/facebook.jsonl; it is ready as soon as it is started.</summary>
public sealed class LocalFacebookClient(JsonLinesRecorder recorder) : IFacebookClient
{
    public const string ServiceName = "facebook";

    private bool _initialized;

    /// <summary>
    /// Reading this property has a side effect: each read appends a record, so polling it lengthens
    /// the file.
    /// </summary>
    public bool IsInitialized
    {
        get
        {
            recorder.Append(nameof(IsInitialized));
            return _initialized;
        }
    }

    public void Init(Action onInitComplete)
    {
        // Checked before recording, so a rejected call leaves no record and the flag unchanged.
        ArgumentNullException.ThrowIfNull(onInitComplete);
        recorder.Append(nameof(Init));
        // Set before the callback runs, so code in the callback that reads IsInitialized already
        // sees true. A second Init records and calls back again.
        _initialized = true;
        onInitComplete();
    }

    public void ActivateApp() => recorder.Append(nameof(ActivateApp));

    public void LogAppEvent(string logEvent, float? valueToSum, ValueDictionary? parameters) =>
        recorder.Append(nameof(LogAppEvent), (logEvent, valueToSum, parameters), static (w, call) =>
        {
            w.WriteStringValue(call.logEvent);
            // A missing value becomes null and a value of 0 becomes 0, so the two stay
            // distinguishable and the parameters remain third. The number must be finite, since
            // the JSON writer rejects NaN and infinity.
            if (call.valueToSum is { } value)
            {
                w.WriteNumberValue(value);
            }
            else
            {
                w.WriteNullValue();
            }

            if (call.parameters is null)
            {
                w.WriteNullValue();
            }
            else
            {
                call.parameters.WriteTo(w);
            }
        });

    public void SetAdvertiserIDCollectionEnabled(bool enabled) =>
        recorder.Append(nameof(SetAdvertiserIDCollectionEnabled), enabled, static (w, enabled) => w.WriteBooleanValue(enabled));
}
