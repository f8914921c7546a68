/*
 * Discards GameAnalytics calls through empty bodies: no argument is read or checked, no state is
 * kept, and Initialize need not come first, so callers can use it without testing for a missing
 * client.
 */
namespace apps.analytics;

/// <summary>A GameAnalytics client that accepts every call and does nothing.</summary>
public sealed class NullGameAnalyticsClient : IGameAnalyticsClient
{
    public void Initialize()
    {
    }

    public void NewDesignEvent(string eventId)
    {
    }

    public void NewDesignEvent(string eventId, ValueDictionary customFields, bool mergeFields)
    {
    }

    public void NewDesignEvent(string eventId, float value)
    {
    }

    public void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01)
    {
    }

    public void NewErrorEvent(GAErrorSeverity severity, string message)
    {
    }

    public void NewAdEvent(GAAdAction adAction, GAAdType adType, string adSdkName, string placement)
    {
    }
}
