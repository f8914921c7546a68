/*
 * Checks the text that the EventsDebug backend logs for each kind of event. Events are raised
 * through EventsLogger, which passes them to the registered backend, and the resulting info lines
 * are read back from the TestHost. The expected text is compared whole, so a change in spacing,
 * wording or number format fails a case.
 */
using apps;
using Integration.Tests.Support;

namespace Integration.Tests.Events;

public sealed class EventsDebugTests
{
    /// <summary>
    /// Each row pairs a key of the switch in the test with the line expected for it. A new row
    /// needs a matching case there, or no event is raised and the comparison fails.
    /// </summary>
    public static TheoryData<string, string> Lines() => new()
    {
        { "custom", "Design-Event, Event name: a/b/c" },
        { "custom+values", """Design-Event, Event name: shop/open, values: {"coins":3,"price":0.5,"name":"gold"}""" },
        { "session", "Session-Event, session name: Tutorial/intro, statue: Completed" },
        { "error", "Error-Event, Severity: Critical, message: disk full" },
        { "error-unknown", "Error-Event, Severity: 9, message: odd" },
        { "start", "Progress-Event, ProgressionStatus: Started, progression: 7" },
        { "failed", "Progress-Event, ProgressionStatus: Failed, progression: 7, Reason: killed" },
        { "completed", "Progress-Event, ProgressionStatus: Completed, progression: 7" },
        { "iap", "IAP-Event, inappID: coins_100, currency: EUR, price: 1.5, inapp_type: consumable" },
        { "ad", "Ad-Event, eventADSName: video_ads_watch, adType: rewarded, placement: Coins3X, result: watched" },
        { "ad-unknown", "Ad-Event, eventADSName: video_ads_started, adType: 3, placement: Menu, result: cancel" },
        { "ad-short", "Ads-Event, Type: interstitial, Placement: MakeWin" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_event_is_one_exact_line_of_the_debug_log(string kind, string line)
    {
        using var test = new TestHost();
        var debug = new EventsDebug();
        EventsLogger.AddEvent(debug);
        // Registering the backend logs "Events is initialized". Clearing it leaves only the line
        // of the event under test.
        test.Logs.Clear();

        switch (kind)
        {
            case "custom": EventsLogger.CustomEvent("a:b:c"); break;
            case "custom+values": EventsLogger.CustomEvent("shop:open", new ValueDictionary { { "coins", 3 }, { "price", 0.5 }, { "name", "gold" } }); break;
            case "session": EventsLogger.SessionEvent("Tutorial:intro", SessionStatue.Completed); break;
            case "error": EventsLogger.ErrorEvent(ErrorSeverity.Critical, "disk full"); break;
            // Nine is not a named severity. An enum prints such a value as its number, so the line
            // reads "Severity: 9" and nothing throws. The ad type 3 below works the same way.
            case "error-unknown": EventsLogger.ErrorEvent((ErrorSeverity)9, "odd"); break;
            // The level number is the only part of the record that shows up in the line: of all
            // these arguments just the 7 is printed. A failure adds its reason.
            case "start": EventsLogger.ProgressStartEvent(new ProgressStartInfo(7, "L7", 1, "d", 0, false, "t", "m")); break;
            case "failed": EventsLogger.ProgressFailedEvent(new ProgressFailedInfo(7, "L7", 1, "d", 0, false, "t", "m", "5", "killed", 1, 0)); break;
            case "completed": EventsLogger.ProgressCompletedEvent(new ProgressCompletedInfo(7, "L7", 1, "d", 0, false, "t", "m", "5", 1, 0)); break;
            case "iap": EventsLogger.IAPEvent(new InAppInfo("coins_100", "EUR", 1.5, "consumable")); break;
            case "ad": EventsLogger.AdEvent(EventADSName.video_ads_watch, AdType.rewarded, "Coins3X", EventADSResult.watched); break;
            case "ad-unknown": EventsLogger.AdEvent(EventADSName.video_ads_started, (AdType)3, "Menu", EventADSResult.cancel); break;
            // This shorter overload is called on the backend itself, not through EventsLogger,
            // which is why the variable debug is kept. Its line begins with "Ads-Event", not
            // "Ad-Event".
            case "ad-short": debug.AdEvent(AdType.interstitial, "MakeWin"); break;
        }

        // Comparing with a one-element list also fails if an event logs a second line or none.
        Assert.Equal([line], test.InfoLines);
    }

    [Fact]
    public void The_debug_backend_announces_itself_and_only_it_turns_colons_into_slashes()
    {
        using var test = new TestHost();
        var journal = new List<string>();
        EventsLogger.AddEvent(new RecordingBackend("other", journal));
        // Registered last, so it is called first. The other backend still receives "a:b:c"
        // afterwards, which shows that the slashes are made for the log line only and the event
        // name passed along stays unchanged.
        EventsLogger.AddEvent(new EventsDebug());

        EventsLogger.CustomEvent("a:b:c");

        Assert.Equal(["Events is initialized", "Design-Event, Event name: a/b/c"], test.InfoLines);
        Assert.Equal(["other: CustomEvent a:b:c"], journal);
    }
}
