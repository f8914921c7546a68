/*
 * Checks which service calls GameAnalyticsEvents makes for each kind of game event, by reading the
 * lines its local client records. The constructor builds one adapter per case, which writes
 * Initialize as its first line. Tests then raise an event on that adapter and compare the
 * remaining lines, obtained from Sent, as exact text and in order. The last two theories call the
 * static conversions directly and need no records.
 */
using apps;
using apps.analytics;
using Integration.Tests.Support;

namespace Integration.Tests.Analytics;

public sealed class GameAnalyticsEventsTests : IDisposable
{
    private readonly TestHost _test = new();
    private readonly GameAnalyticsEvents _adapter;

    /// <summary>
    /// xUnit runs this before every case, so each adapter starts on its own TestHost and the
    /// Initialize line is always the first one Sent meets.
    /// </summary>
    public GameAnalyticsEventsTests()
    {
        _adapter = new GameAnalyticsEvents(new LocalGameAnalyticsClient(JsonLinesRecorder.ForService(_test.Host.DataPath, LocalGameAnalyticsClient.ServiceName)));
    }

    public void Dispose() => _test.Dispose();

    /// <summary>The records after the construction's Initialize.</summary>
    private string[] Sent()
    {
        var lines = Records.Lines(_test.AnalyticsFile(LocalGameAnalyticsClient.ServiceName));
        // Verified before it is cut off, so each test that uses Sent also proves that construction
        // initialized the service once at the start of the file.
        Assert.Equal("Initialize []", lines[0]);
        return lines[1..];
    }

    /// <summary>
    /// The event name is the same in every row, so the result alone decides which calls are made.
    /// Only start and watched add a design event, built as ADS, placement and outcome:
    /// "ADS:MakeWin:Started". Success, cancel and the undefined value 42 send nothing. An ad type
    /// without a counterpart, such as 3, is still sent, as Undefined.
    /// </summary>
    [Theory]
    [InlineData(EventADSResult.not_available, AdType.interstitial, new[] { """NewAdEvent ["Request","Interstitial","standard","MakeWin"]""" })]
    [InlineData(EventADSResult.success, AdType.interstitial, new string[0])]
    [InlineData(EventADSResult.start, AdType.interstitial, new[] { """NewAdEvent ["Show","Interstitial","standard","MakeWin"]""", """NewDesignEvent ["ADS:MakeWin:Started"]""" })]
    [InlineData(EventADSResult.clicked, AdType.rewarded, new[] { """NewAdEvent ["Clicked","RewardedVideo","standard","MakeWin"]""" })]
    [InlineData(EventADSResult.fail, (AdType)3, new[] { """NewAdEvent ["FailedShow","Undefined","standard","MakeWin"]""" })]
    [InlineData(EventADSResult.watched, AdType.rewarded, new[] { """NewAdEvent ["RewardReceived","RewardedVideo","standard","MakeWin"]""", """NewDesignEvent ["ADS:MakeWin:Watched"]""" })]
    [InlineData(EventADSResult.cancel, AdType.rewarded, new string[0])]
    [InlineData((EventADSResult)42, AdType.rewarded, new string[0])]
    public void Ad_events_are_sent_by_result(EventADSResult result, AdType adType, string[] records)
    {
        _adapter.AdEvent(EventADSName.video_ads_watch, adType, "MakeWin", result);

        Assert.Equal(records, Sent());
    }

    /// <summary>
    /// Progression lines use the level number, not its name: level 7 named "L7" is recorded as
    /// Level_7. A failure adds a design event carrying the reason, "killed" giving Level_killed. A
    /// session joins name and state with a colon. Unlike the custom name with values, a plain
    /// "shop:open" is passed on unsplit as a single argument.
    /// </summary>
    public static TheoryData<string, string[]> Events() => new()
    {
        { "custom", ["""NewDesignEvent ["shop:open"]"""] },
        { "custom+values", ["""NewDesignEvent ["shop",{"coins":3,"price":0.5},false]"""] },
        { "session", ["""NewDesignEvent ["Tutorial:Completed"]"""] },
        { "iap", ["""NewDesignEvent ["IAPEvent",{"inappID":"coins_100","currency":"EUR","price":1.5,"inapp_type":"consumable"},false]"""] },
        { "iap-short", ["""NewDesignEvent ["IAP:coins_100",1.5]"""] },
        { "start", ["""NewProgressionEvent ["Start","Level_7"]"""] },
        { "failed", ["""NewProgressionEvent ["Fail","Level_7"]""", """NewDesignEvent ["LevelDesign:ReasonFail:Level_killed"]"""] },
        { "completed", ["""NewProgressionEvent ["Complete","Level_7"]"""] },
        { "error", ["""NewErrorEvent ["Critical","disk full"]"""] },
        { "error-unknown", ["""NewErrorEvent ["Undefined","odd"]"""] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_becomes_the_service_call_of_its_kind(string kind, string[] records)
    {
        // A kind without a case would leave only the Initialize line, and the test would fail
        // because each row expects at least one call.
        switch (kind)
        {
            case "custom": _adapter.CustomEvent("shop:open"); break;
            case "custom+values": _adapter.CustomEvent("shop", new ValueDictionary { { "coins", 3 }, { "price", 0.5 } }); break;
            case "session": _adapter.SessionEvent("Tutorial", SessionStatue.Completed); break;
            case "iap": _adapter.IAPEvent(new InAppInfo("coins_100", "EUR", 1.5, "consumable")); break;
            // This overload puts the product in the event name and the price in as a number, while
            // the one taking InAppInfo sends named values. 1.5f is exact in binary, so the record
            // shows 1.5 without stray digits.
            case "iap-short": _adapter.IAPEvent("coins_100", 1.5f); break;
            case "start": _adapter.ProgressStartedEvent(new ProgressStartInfo(7, "L7", 1, "d", 0, false, "t", "m")); break;
            case "failed": _adapter.ProgressFailedEvent(new ProgressFailedInfo(7, "L7", 1, "d", 0, false, "t", "m", "5", "killed", 1, 0)); break;
            case "completed": _adapter.ProgressCompletedEvent(new ProgressCompletedInfo(7, "L7", 1, "d", 0, false, "t", "m", "5", 1, 0)); break;
            case "error": _adapter.ErrorEvent(ErrorSeverity.Critical, "disk full"); break;
            case "error-unknown": _adapter.ErrorEvent((ErrorSeverity)9, "odd"); break;
        }

        Assert.Equal(records, Sent());
    }

    /// <summary>
    /// Each named severity must map to the one with the same name. A number without a name, here 9,
    /// must fall back to Undefined and not be cast through, so a severity added to one enum needs
    /// its own mapping and row.
    /// </summary>
    [Theory]
    [InlineData(ErrorSeverity.Undefined, GAErrorSeverity.Undefined)]
    [InlineData(ErrorSeverity.Debug, GAErrorSeverity.Debug)]
    [InlineData(ErrorSeverity.Info, GAErrorSeverity.Info)]
    [InlineData(ErrorSeverity.Warning, GAErrorSeverity.Warning)]
    [InlineData(ErrorSeverity.Error, GAErrorSeverity.Error)]
    [InlineData(ErrorSeverity.Critical, GAErrorSeverity.Critical)]
    [InlineData((ErrorSeverity)9, GAErrorSeverity.Undefined)]
    public void Severities_convert_by_name(ErrorSeverity severity, GAErrorSeverity expected) =>
        Assert.Equal(expected, GameAnalyticsEvents.ConvertToGAErrorSeverity(severity));

    /// <summary>
    /// Zero stands for a value that is neither of the two mapped types and must give Undefined; it
    /// does not throw.
    /// </summary>
    [Theory]
    [InlineData(AdType.rewarded, GAAdType.RewardedVideo)]
    [InlineData(AdType.interstitial, GAAdType.Interstitial)]
    [InlineData((AdType)0, GAAdType.Undefined)]
    public void Ad_types_convert(AdType adType, GAAdType expected) =>
        Assert.Equal(expected, GameAnalyticsEvents.ConvertToGAAdType(adType));
}
