/*
 * Receives events already converted to the service's terms by GameAnalyticsEvents, whose
 * constructor calls Initialize ahead of every other operation.
 */
namespace apps.analytics;

/// <summary>The GameAnalytics service operations the adapter uses.</summary>
public interface IGameAnalyticsClient
{
    /// <summary>Starts the service client.</summary>
    void Initialize();

    void NewDesignEvent(string eventId);

    /// <summary>
    /// GameAnalyticsEvents passes false for mergeFields in both of its calls.
    /// </summary>
    void NewDesignEvent(string eventId, ValueDictionary customFields, bool mergeFields);

    void NewDesignEvent(string eventId, float value);

    void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01);

    void NewErrorEvent(GAErrorSeverity severity, string message);

    void NewAdEvent(GAAdAction adAction, GAAdType adType, string adSdkName, string placement);
}
