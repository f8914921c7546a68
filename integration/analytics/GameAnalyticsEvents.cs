/*
 * Translates the game's own events into calls on one IGameAnalyticsClient, which the constructor
 * starts before any event can pass through. Ad types and severities go through conversion
 * switches, while design events carry colon-separated ids built here. Progression is the only part
 * with memory: a start stores the level's name and number, and a later fail or completion reuses
 * that name when the number matches. Nothing is buffered or sent on a timer; each call reaches the
 * client at once.
 */
using System.Globalization;

namespace apps.analytics;

/// <summary>The GameAnalytics backend: turns each event into the service's design, progression, error and ad events.</summary>
public sealed class GameAnalyticsEvents : IEvent
{
    private const string AdSdkName = "standard";
    private readonly IGameAnalyticsClient _client;

    // The progression name of the level last started, made with its start record (a level load) for its end.
    private string? _levelName;
    /// <summary>
    /// Level number that _levelName was made for; it is 0 before the first start, so a match counts
    /// only when _levelName is not null.
    /// </summary>
    private int _levelNameOf;

    /// <summary>Starts the service client.</summary>
    public GameAnalyticsEvents(IGameAnalyticsClient client)
    {
        _client = client ?? throw new ArgumentNullException(nameof(client));
        _client.Initialize();
    }

    public static GAAdType ConvertToGAAdType(AdType adType) => adType switch
    {
        AdType.rewarded => GAAdType.RewardedVideo,
        AdType.interstitial => GAAdType.Interstitial,
        _ => GAAdType.Undefined,
    };

    /// <summary>
    /// Maps by name rather than by cast, so the two enums need not share numeric values; a value
    /// outside the list becomes Undefined.
    /// </summary>
    public static GAErrorSeverity ConvertToGAErrorSeverity(ErrorSeverity severity) => severity switch
    {
        ErrorSeverity.Debug => GAErrorSeverity.Debug,
        ErrorSeverity.Info => GAErrorSeverity.Info,
        ErrorSeverity.Warning => GAErrorSeverity.Warning,
        ErrorSeverity.Error => GAErrorSeverity.Error,
        ErrorSeverity.Critical => GAErrorSeverity.Critical,
        _ => GAErrorSeverity.Undefined,
    };

    /// <summary>
    /// The name goes through unchecked, colons included, whereas AppMetricaEvents throws on an
    /// empty name or an outer colon.
    /// </summary>
    public void CustomEvent(string eventName) => _client.NewDesignEvent(eventName);

    public void CustomEvent(string eventName, ValueDictionary dictionary) => _client.NewDesignEvent(eventName, dictionary, false);

    public void SessionEvent(string sessionName, SessionStatue statue) => _client.NewDesignEvent(sessionName + ":" + statue);

    public void IAPEvent(InAppInfo info) =>
        _client.NewDesignEvent(
            "IAPEvent",
            new ValueDictionary
            {
                { "inappID", info.InAppID },
                { "currency", info.Currency },
                { "price", info.Price },
                { "inapp_type", info.InAppType },
            },
            false);

    /// <summary>A purchase as a design event "IAP:" + product id carrying the price.</summary>
    public void IAPEvent(string productIAPID, float price) => _client.NewDesignEvent("IAP:" + productIAPID, price);

    public void ProgressStartedEvent(ProgressStartInfo progressInfo)
    {
        // Level 12 gives "Level_12", kept so that the end record of the same level needs no new
        // string.
        _levelName = Name(progressInfo.playerLevel);
        _levelNameOf = progressInfo.playerLevel;
        _client.NewProgressionEvent(GAProgressionStatus.Start, _levelName);
    }

    public void ProgressFailedEvent(ProgressFailedInfo progressInfo)
    {
        // The fail makes two records: the progression event names the level, the design event
        // carries only the reason.
        _client.NewProgressionEvent(GAProgressionStatus.Fail, LevelName(progressInfo));
        _client.NewDesignEvent("LevelDesign:ReasonFail:Level_" + progressInfo.reason);
    }

    public void ProgressCompletedEvent(ProgressCompletedInfo progressInfo) =>
        _client.NewProgressionEvent(GAProgressionStatus.Complete, LevelName(progressInfo));

    public void ErrorEvent(ErrorSeverity severity, string message) => _client.NewErrorEvent(ConvertToGAErrorSeverity(severity), message);

    /// <summary>Sent by result; success, cancel and unknown results send nothing, start and watched add a design event.</summary>
    public void AdEvent(EventADSName eventADSName, AdType adType, string placement, EventADSResult result)
    {
        var type = ConvertToGAAdType(adType);
        // The result alone picks the action; a result without a case leaves the method with
        // nothing sent.
        switch (result)
        {
            case EventADSResult.not_available:
                _client.NewAdEvent(GAAdAction.Request, type, AdSdkName, placement);
                break;
            case EventADSResult.start:
                _client.NewAdEvent(GAAdAction.Show, type, AdSdkName, placement);
                // Placement "shop" gives "ADS:shop:Started"; a colon inside the placement would
                // add a further level to the id.
                _client.NewDesignEvent("ADS:" + placement + ":Started");
                break;
            case EventADSResult.clicked:
                _client.NewAdEvent(GAAdAction.Clicked, type, AdSdkName, placement);
                break;
            case EventADSResult.fail:
                _client.NewAdEvent(GAAdAction.FailedShow, type, AdSdkName, placement);
                break;
            case EventADSResult.watched:
                _client.NewAdEvent(GAAdAction.RewardReceived, type, AdSdkName, placement);
                _client.NewDesignEvent("ADS:" + placement + ":Watched");
                break;
        }
    }

    /// <summary>
    /// An end without a matching start, such as level 5 ending after level 4 started, still gets
    /// its own name, formatted anew.
    /// </summary>
    private string LevelName(ProgressStartInfo progressInfo) =>
        _levelName is { } name && _levelNameOf == progressInfo.playerLevel ? name : Name(progressInfo.playerLevel);

    private static string Name(int playerLevel) => string.Format(CultureInfo.InvariantCulture, "Level_{0}", playerLevel);
}
