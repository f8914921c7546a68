/*
 * Checks the exact text that AppMetricaEvents leaves in the local client's record file, where each
 * line is an operation and its arguments as JSON. A test builds the adapter with Create, raises
 * events on it or on the static Log, then reads the file back. Construction already writes
 * Activate and ResumeSession, so Sent cuts those two lines off and leaves what the test itself
 * caused. xUnit makes a new instance of the class for each case, so every case has its own
 * TestHost and starts with _online false.
 */
using apps;
using apps.analytics;
using Integration.Tests.Support;
using Platform.Diagnostics;

namespace Integration.Tests.Analytics;

public sealed class AppMetricaEventsTests : IDisposable
{
    private readonly TestHost _test = new();
    /// <summary>
    /// Answers the adapter's question whether there is a connection. The adapter holds a lambda
    /// over this field, not its value, so a change made after Create still counts.
    /// </summary>
    private bool _online;

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// This name hides System.IO.File inside the class, so code here that needs the framework type
    /// must write it out in full.
    /// </summary>
    private string File => _test.AnalyticsFile(LocalAppMetricaClient.ServiceName);

    /// <summary>
    /// Passing null uses a new AppMetricaInfo with its defaults. The key goes in as a separate
    /// argument, taken from the same info object.
    /// </summary>
    private AppMetricaEvents Create(AppMetricaInfo? info = null)
    {
        var client = new LocalAppMetricaClient(JsonLinesRecorder.ForService(_test.Host.DataPath, LocalAppMetricaClient.ServiceName));
        info ??= new AppMetricaInfo();
        return new AppMetricaEvents(info, info.ApiKey, client, () => _online);
    }

    /// <summary>The records after construction (Activate, ResumeSession).</summary>
    private string[] Sent() => Records.Lines(File)[2..];

    /// <summary>
    /// The text before the first colon becomes the event name, and the rest turns into nested JSON
    /// sent as one string, hence the escaped quotes. In "shop::open" the rest is ":open", whose
    /// first piece is empty, so the outer key is "". The innermost key holds the text "null", not a
    /// JSON null.
    /// </summary>
    [Theory]
    [InlineData("shop", """ReportEvent ["shop"]""")]
    [InlineData("shop:open", """ReportEvent ["shop","{\"open\":\"null\"}"]""")]
    [InlineData("shop::open", """ReportEvent ["shop","{\"\":{\"open\":\"null\"}}"]""")]
    [InlineData("a:b:c:d", """ReportEvent ["a","{\"b\":{\"c\":{\"d\":\"null\"}}}"]""")]
    public void A_custom_name_is_split_at_its_first_colon_and_the_rest_nested(string eventName, string record)
    {
        var adapter = Create();

        adapter.CustomEvent(eventName);

        Assert.Equal([record], Sent());
    }

    /// <summary>
    /// Assert.Throws with a Type accepts that exact type and no subclass, so an
    /// ArgumentNullException would fail these cases. The messages are compared character by
    /// character, so any rewording in the adapter must be repeated here.
    /// </summary>
    [Theory]
    [InlineData(null, typeof(NullReferenceException), "The string eventName has a null value!...")]
    [InlineData("", typeof(ArgumentException), "The string eventName has a an empty value!...")]
    [InlineData(":shop", typeof(FormatException), "Ivalide format the ':' should be not the first or last on the eventName!...")]
    [InlineData("shop:", typeof(FormatException), "Ivalide format the ':' should be not the first or last on the eventName!...")]
    public void A_bad_custom_name_is_refused_and_nothing_is_sent(string? eventName, Type kind, string message)
    {
        var adapter = Create();

        var error = Assert.Throws(kind, () => adapter.CustomEvent(eventName!));

        Assert.Equal(message, error.Message);
        // Shows that the name is checked before anything reaches the client: only the two
        // construction records are in the file.
        Assert.Empty(Sent());
    }

    /// <summary>
    /// Each piece opens one more object and the last one gets the value "null", so three pieces
    /// nest three deep. A null piece gives the same empty key as "".
    /// </summary>
    [Theory]
    [InlineData(new[] { "b" }, """{"b":"null"}""")]
    [InlineData(new[] { "b", "c", "d" }, """{"b":{"c":{"d":"null"}}}""")]
    [InlineData(new[] { "", "x" }, """{"":{"x":"null"}}""")]
    [InlineData(new[] { null, "x" }, """{"":{"x":"null"}}""")]
    [InlineData(new[] { "q\"uote" }, """{"q"uote":"null"}""")] // pieces are not escaped
    public void DecomposeEventName_nests_the_pieces(string?[] parts, string json)
    {
        Assert.Equal(json, AppMetricaEvents.DecomposeEventName(parts!));
    }

    /// <summary>
    /// Pairs a kind, which the switch in the test below turns into a call, with the lines expected
    /// from it. Progress, error and ad events are followed by SendEventsBuffer, while custom,
    /// session and purchase events are not. Parameters are compared as text, so their order counts.
    /// Booleans appear as 0 or 1, and an enum value without a name appears as its number in quotes,
    /// such as "9".
    /// </summary>
    public static TheoryData<string, string[]> Events() => new()
    {
        { "custom+values", ["""ReportEvent ["shop:open",{"coins":3}]"""] },
        { "session", ["""ReportEvent ["Session",{"name":"Tutorial","state":"Completed"}]"""] },
        { "iap", ["""ReportEvent ["payment_succeed",{"inapp_id":"coins_100","currency":"EUR","price":1.5,"inapp_type":"consumable"}]"""] },
        { "start", ["""ReportEvent ["level_start",{"level_number":7,"level_name":"L7","level_count":9,"level_diff":"hard","level_loop":1,"level_random":0,"level_type":"boss","game_mode":"arcade"}]""", "SendEventsBuffer []"] },
        { "failed", ["""ReportEvent ["level_failed",{"level_number":7,"level_name":"L7","level_count":9,"level_diff":"hard","level_loop":1,"level_random":1,"level_type":"boss","game_mode":"arcade","time":"00:42","reason":"killed","result":"lose","progress":60,"continue":2}]""", "SendEventsBuffer []"] },
        { "completed", ["""ReportEvent ["level_finish",{"level_number":7,"level_name":"L7","level_count":9,"level_diff":"hard","level_loop":1,"level_random":0,"level_type":"boss","game_mode":"arcade","time":"00:42","result":"win","progress":100,"continue":0}]""", "SendEventsBuffer []"] },
        { "error", ["""ReportEvent ["error_events",{"error_severity":"Warning","message":"low memory"}]""", "SendEventsBuffer []"] },
        { "error-unknown", ["""ReportEvent ["error_events",{"error_severity":"9","message":"odd"}]""", "SendEventsBuffer []"] },
        { "ad", ["""ReportEvent ["video_ads_watch",{"ad_type":"rewarded","placement":"Coins3X","result":5,"connection":0}]""", "SendEventsBuffer []"] },
        { "ad-online", ["""ReportEvent ["video_ads_started",{"ad_type":"interstitial","placement":"MakeWin","result":1,"connection":1}]""", "SendEventsBuffer []"] },
        { "ad-cancel", ["""ReportEvent ["video_ads_available",{"ad_type":"3","placement":"Menu","result":6,"connection":0}]""", "SendEventsBuffer []"] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_is_reported_with_its_parameters_in_order(string kind, string[] records)
    {
        var adapter = Create();
        // Works after Create because the adapter reads the field when the event is raised. It
        // gives "connection":1 for this kind and 0 for the other ad kinds.
        _online = kind == "ad-online";

        // A kind that has no case here raises no event, and the comparison then fails because
        // every expected list holds at least one line.
        switch (kind)
        {
            // With values given, the name is not split at its colon: "shop:open" arrives whole,
            // unlike in the overload that takes only a name.
            case "custom+values": adapter.CustomEvent("shop:open", new ValueDictionary { { "coins", 3 } }); break;
            case "session": adapter.SessionEvent("Tutorial", SessionStatue.Completed); break;
            case "iap": adapter.IAPEvent(new InAppInfo("coins_100", "EUR", 1.5, "consumable")); break;
            case "start": adapter.ProgressStartedEvent(new ProgressStartInfo(7, "L7", 9, "hard", 1, false, "boss", "arcade")); break;
            case "failed": adapter.ProgressFailedEvent(new ProgressFailedInfo(7, "L7", 9, "hard", 1, true, "boss", "arcade", "00:42", "killed", 60, 2)); break;
            case "completed": adapter.ProgressCompletedEvent(new ProgressCompletedInfo(7, "L7", 9, "hard", 1, false, "boss", "arcade", "00:42", 100, 0)); break;
            case "error": adapter.ErrorEvent(ErrorSeverity.Warning, "low memory"); break;
            case "error-unknown": adapter.ErrorEvent((ErrorSeverity)9, "odd"); break;
            // The event name and ad type are recorded by name but the result by number: watched is
            // 5 here, success 1 and cancel 6 in the cases below.
            case "ad": adapter.AdEvent(EventADSName.video_ads_watch, AdType.rewarded, "Coins3X", EventADSResult.watched); break;
            case "ad-online": adapter.AdEvent(EventADSName.video_ads_started, AdType.interstitial, "MakeWin", EventADSResult.success); break;
            case "ad-cancel": adapter.AdEvent(EventADSName.video_ads_available, (AdType)3, "Menu", EventADSResult.cancel); break;
        }

        Assert.Equal(records, Sent());
    }

    /// <summary>
    /// The exact exception type is part of the check, so a guard that threw ArgumentNullException
    /// instead would fail it.
    /// </summary>
    [Fact]
    public void An_error_event_without_a_message_is_an_error()
    {
        var adapter = Create();

        Assert.Throws<NullReferenceException>(() => adapter.ErrorEvent(ErrorSeverity.Error, null!));
    }

    /// <summary>
    /// Reads the whole file instead of Sent, since the two construction records are the subject.
    /// ExceptionsReporting is set but does not appear in the Activate record; its effect is on the
    /// forwarding of logged exceptions. No key is set, and the record says "[no key]".
    /// </summary>
    [Fact]
    public void Construction_activates_with_the_settings_then_resumes_the_session()
    {
        Create(new AppMetricaInfo { SessionTimeoutSec = 90, Logs = false, HandleFirstActivationAsUpdate = true, StatisticsSending = false, LocationTracking = true, ExceptionsReporting = false });

        Assert.Equal(
            [
                """Activate [{"ApiKey":"[no key]","SessionTimeout":90,"Logs":false,"HandleFirstActivationAsUpdate":true,"StatisticsSending":false,"LocationTracking":true}]""",
                "ResumeSession []",
            ],
            Records.Lines(File));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Exceptions_of_the_debug_log_are_forwarded_when_asked_and_nothing_else(bool reporting, int forwarded)
    {
        Create(new AppMetricaInfo { ExceptionsReporting = reporting });
        Exception thrown;
        // Throwing the exception, instead of only creating it, gives it a stack trace. The empty
        // second argument expected below then shows that the trace is not put in the record.
        try
        {
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException ex)
        {
            thrown = ex;
        }

        // Three entries go to the log but at most one may be forwarded: the information and error
        // lines must add nothing even when reporting is on.
        Log.Info("just information");
        Log.Error("an error line");
        Log.Exception(thrown, "Update");

        var errors = Records.Read(File).Where(r => r.Operation == "ReportErrorFromLogCallback").ToList();
        Assert.Equal(forwarded, errors.Count);
        if (reporting)
        {
            // The first argument joins type name, log context and message with ": ", here
            // InvalidOperationException, Update and boom.
            Assert.Equal(["InvalidOperationException: Update: boom", ""], System.Text.Json.JsonSerializer.Deserialize<string[]>(errors[0].Arguments)!);
        }
    }

    /// <summary>
    /// Each row gives a label, the logged message and the text expected in the record. Absolute
    /// paths become [path], including a quoted one with spaces up to its closing quote, and text in
    /// double quotes becomes [value]. The relative data/name.json, key names in single quotes and
    /// slashes in ordinary text such as 1/3 must survive, so a broader pattern would break these
    /// rows.
    /// </summary>
    public static TheoryData<string, string, string> PrivateMessages()
    {
        // Taken from the machine at run time, so the rows hold the real home folder that the last
        // assertion of the test searches for.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new()
        {
            { "a save path", $"Save file {home}/.local/share/bounce-siege/data/levels.json: key 'id' holds 12, expected Int32.", "Save file [path]: key 'id' holds 12, expected Int32." },
            { "a quoted path with spaces", $"Could not find a part of the path '{home}/My Games/data'.", "Could not find a part of the path '[path]'." },
            { "a saved text", """Save file data/name.json: key 'name' holds "Robert Smith", expected Int32.""", """Save file data/name.json: key 'name' holds "[value]", expected Int32.""" },
            { "a Windows path", @"Access to the path 'C:\Users\robert\AppData\Local\bounce-siege' is denied.", "Access to the path '[path]' is denied." },
            { "a file address", "Cannot open file:///home/robert/x.json now", "Cannot open file:[path] now" },
            { "plain text", "a ratio of 1/3 and/or more", "a ratio of 1/3 and/or more" },
        };
    }

    [Theory]
    [MemberData(nameof(PrivateMessages))]
    public void A_forwarded_exception_carries_its_type_and_a_message_without_paths_or_saved_texts(string kind, string message, string sent)
    {
        Create(new AppMetricaInfo { ExceptionsReporting = true });

        Log.Exception(new InvalidCastException(message), "LevelsManager.OnEnable on 'Levels'");

        // Single also fails when the exception was forwarded twice or not at all.
        var error = Records.Read(File).Single(r => r.Operation == "ReportErrorFromLogCallback");
        // Deserializing first undoes the JSON escapes, so quotes in the message compare as plain
        // text. The context before the message stays unchanged, with its single quotes.
        Assert.Equal([$"InvalidCastException: LevelsManager.OnEnable on 'Levels': {sent}", ""], System.Text.Json.JsonSerializer.Deserialize<string[]>(error.Arguments)!);
        // Searches the raw file, so a home path left in any other record fails too. The label in
        // kind is shown on failure.
        Assert.False(System.IO.File.ReadAllText(File).Contains(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), StringComparison.Ordinal), kind);
    }

    /// <summary>
    /// Construction has already resumed the session, so the first false changes nothing. Of the two
    /// true calls only the first pauses, and the last false resumes: four calls, two records.
    /// </summary>
    [Fact]
    public void A_pause_status_is_acted_on_only_when_it_changes()
    {
        var adapter = Create();

        adapter.OnApplicationPause(false); // the first return after start-up: nothing
        adapter.OnApplicationPause(true);
        adapter.OnApplicationPause(true);
        adapter.OnApplicationPause(false);

        Assert.Equal(["PauseSession []", "ResumeSession []"], Sent());
    }
}
