/*
 * Formats each analytics event as text and passes it to Log.Info, directly within the call. Events
 * are independent except for level progress: a start also prepares the completion line, which a
 * completion of the same level then reuses. Session and event names pass through Slashed first;
 * placements and messages are logged as given.
 */
using System.Globalization;
using Platform.Diagnostics;

namespace apps;

/// <summary>The debug backend: writes each event as one information line of the debug log; names show ':' as '/'.</summary>
public sealed class EventsDebug : IEvent
{
    // The completion line of the level last started, made with its start line (a level load) for its end.
    private string? _completedLine;
    /// <summary>
    /// Means something only while _completedLine is not null: its initial 0 would otherwise match a
    /// completion of level 0 that had no start.
    /// </summary>
    private int _completedLineOf;

    public EventsDebug()
    {
        Log.Info("Events is initialized");
    }

    public void CustomEvent(string eventName) =>
        Log.Info("Design-Event, Event name: " + Slashed(eventName));

    /// <summary>
    /// A null dictionary is allowed and leaves nothing after "values: ".
    /// </summary>
    public void CustomEvent(string eventName, ValueDictionary dictionary) =>
        Log.Info("Design-Event, Event name: " + Slashed(eventName) + ", values: " + dictionary?.ToJson());

    public void SessionEvent(string sessionName, SessionStatue statue) =>
        Log.Info("Session-Event, session name: " + Slashed(sessionName) + ", statue: " + statue);

    public void ProgressStartedEvent(ProgressStartInfo progressInfo)
    {
        Log.Info("Progress-Event, ProgressionStatus: Started, progression: " + progressInfo.playerLevel.ToString(CultureInfo.InvariantCulture));
        // Line and level must be stored together, as completion trusts the line whenever the level
        // matches. A later start replaces both.
        _completedLine = CompletedLine(progressInfo.playerLevel);
        _completedLineOf = progressInfo.playerLevel;
    }

    public void ProgressFailedEvent(ProgressFailedInfo progressInfo) =>
        Log.Info("Progress-Event, ProgressionStatus: Failed, progression: " + progressInfo.playerLevel.ToString(CultureInfo.InvariantCulture) + ", Reason: " + progressInfo.reason);

    /// <summary>
    /// After a start of level 5, completing 5 logs the stored line, while completing 6 builds a new
    /// one with the same wording. The stored line isn't cleared, so completing 5 twice logs it
    /// twice.
    /// </summary>
    public void ProgressCompletedEvent(ProgressCompletedInfo progressInfo) =>
        Log.Info(_completedLine is { } line && _completedLineOf == progressInfo.playerLevel ? line : CompletedLine(progressInfo.playerLevel));

    public void ErrorEvent(ErrorSeverity severity, string message) =>
        Log.Info("Error-Event, Severity: " + severity + ", message: " + message);

    /// <summary>
    /// The price follows the current culture, so 1.99 prints as 1,99 under a German one; level
    /// numbers use the invariant culture.
    /// </summary>
    public void IAPEvent(InAppInfo info) =>
        Log.Info("IAP-Event, inappID: " + info.InAppID + ", currency: " + info.Currency + ", price: " + info.Price.ToString("G", CultureInfo.CurrentCulture) + ", inapp_type: " + info.InAppType);

    public void AdEvent(EventADSName eventADSName, AdType adType, string placement, EventADSResult result) =>
        Log.Info("Ad-Event, eventADSName: " + eventADSName + ", adType: " + adType + ", placement: " + placement + ", result: " + result);

    /// <summary>The short form of an ad event.</summary>
    public void AdEvent(AdType adType, string placementName) =>
        Log.Info("Ads-Event, Type: " + adType + ", Placement: " + placementName);

    private static string CompletedLine(int playerLevel) =>
        "Progress-Event, ProgressionStatus: Completed, progression: " + playerLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Turns "level:1:start" into "level/1/start". Null stays null, which string concatenation
    /// prints as nothing.
    /// </summary>
    private static string? Slashed(string? name) => name?.Replace(':', '/');
}
