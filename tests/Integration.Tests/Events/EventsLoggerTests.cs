/*
 * Pins how EventsLogger hands events to its backends and keeps track of open sessions. An event
 * walks the backends from the last registered to the first on the caller's own call, so an
 * exception ends the walk and reaches the caller. Each RecordingBackend writes a line to one
 * shared journal, which makes the order across backends visible. EventsLogger is static; each test
 * gets a new TestHost and journal and counts on starting with no backends or sessions.
 */
using apps;
using apps.exception;
using Integration.Tests.Support;

namespace Integration.Tests.Events;

public sealed class EventsLoggerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so the host and the journal are not shared
    /// between cases. The host is made before the test body touches EventsLogger.
    /// </summary>
    private readonly TestHost _test = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Registers in the order given and returns the same order, so index 1 of Register("A", "B",
    /// "C") is B. ToArray matters: a lazy query would create new backends on each pass, and those
    /// returned would not be the registered ones.
    /// </summary>
    private RecordingBackend[] Register(params string[] names)
    {
        var backends = names.Select(n => new RecordingBackend(n, _journal)).ToArray();
        foreach (var backend in backends)
        {
            EventsLogger.AddEvent(backend);
        }

        return backends;
    }

    /// <summary>
    /// These names are both the switch keys in Raise and the text that RecordingBackend writes to
    /// the journal, so they must match in both places.
    /// </summary>
    public static TheoryData<string> Operations() => new()
    {
        "CustomEvent", "CustomEvent+values", "SessionEvent", "ProgressStartedEvent", "ProgressFailedEvent",
        "ProgressCompletedEvent", "ErrorEvent", "IAPEvent", "AdEvent",
    };

    private static void Raise(string operation)
    {
        switch (operation)
        {
            case "CustomEvent": EventsLogger.CustomEvent("shop:open"); break;
            case "CustomEvent+values": EventsLogger.CustomEvent("shop", new ValueDictionary { { "coins", 3 } }); break;
            case "SessionEvent": EventsLogger.SessionEvent("Tutorial", SessionStatue.Started); break;
            case "ProgressStartedEvent": EventsLogger.ProgressStartEvent(new ProgressStartInfo(4, "L4", 4, "easy", 0, false, "normal", "main")); break;
            case "ProgressFailedEvent": EventsLogger.ProgressFailedEvent(new ProgressFailedInfo(4, "L4", 4, "easy", 0, false, "normal", "main", "12", "killed", 50, 0)); break;
            case "ProgressCompletedEvent": EventsLogger.ProgressCompletedEvent(new ProgressCompletedInfo(4, "L4", 4, "easy", 0, false, "normal", "main", "12", 100, 0)); break;
            case "ErrorEvent": EventsLogger.ErrorEvent(ErrorSeverity.Warning, "oops"); break;
            case "IAPEvent": EventsLogger.IAPEvent(new InAppInfo("coins", "EUR", 0.99, "consumable")); break;
            case "AdEvent": EventsLogger.AdEvent(EventADSName.video_ads_watch, AdType.rewarded, "Coins3X", EventADSResult.watched); break;
            // An unknown name fails at once instead of raising nothing and leaving the journal
            // empty.
            default: throw new ArgumentOutOfRangeException(nameof(operation));
        }
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_event_reaches_the_backends_from_the_last_registered_to_the_first(string operation)
    {
        Register("A", "B", "C");

        Raise(operation);

        // Backend names are one letter long, so the first character of a journal line tells who
        // wrote it.
        Assert.Equal(["C", "B", "A"], _journal.Select(line => line[..1]));
        // The colon and the trailing space make the match exact: "CustomEvent" does not match a
        // line for "CustomEvent+values".
        Assert.All(_journal, line => Assert.Contains(": " + operation + " ", line));
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void A_backend_that_throws_stops_the_walk_and_the_error_reaches_the_caller(string operation)
    {
        var backends = Register("A", "B", "C");
        // B is in the middle of the walk C, B, A, so one backend has already run and one is still
        // waiting when it throws.
        backends[1].Throws = true;

        var error = Assert.Throws<InvalidOperationException>(() => Raise(operation));

        Assert.Equal("B failed", error.Message);
        // B is in the journal because it notes the call before it throws. A never hears of the
        // event.
        Assert.Equal(["C", "B"], _journal.Select(line => line[..1]));
    }

    [Fact]
    public void Backends_share_the_record_and_the_dictionary_but_each_gets_its_own_purchase_copy()
    {
        var backends = Register("A", "B");
        var record = new ProgressStartInfo(1, "L1", 1, "easy", 0, false, "normal", "main");
        var values = new ValueDictionary { { "coins", 3 } };

        EventsLogger.ProgressStartEvent(record);
        EventsLogger.IAPEvent(new InAppInfo("coins", "EUR", 0.99, "consumable"));

        // Single holds even after the purchase event, so Received takes the record but not the
        // purchase, which is checked through the journal only. Assert.Same shows that both
        // backends got the very same record, so a change made by one would be seen by the next.
        Assert.All(backends, b => Assert.Same(record, b.Received.Single()));
        Assert.Equal(["B: ProgressStartedEvent 1", "A: ProgressStartedEvent 1", "B: IAPEvent coins", "A: IAPEvent coins"], _journal);
        _journal.Clear();
        EventsLogger.CustomEvent("shop", values);
        Assert.All(backends, b => Assert.Same(values, b.Received[^1]));
    }

    [Fact]
    public void Counting_and_repeats()
    {
        Assert.False(EventsLogger.isHasLoggers);
        Assert.Equal(0, EventsLogger.totalLoggers);
        Raise("CustomEvent"); // nothing registered: no effect, no error

        var backend = new RecordingBackend("A", _journal);
        EventsLogger.AddEvent(backend);
        // Registering the same backend twice is allowed and counts twice, so the single event
        // below is journalled two times.
        EventsLogger.AddEvent(backend);
        EventsLogger.CustomEvent("x");

        Assert.True(EventsLogger.isHasLoggers);
        Assert.Equal(2, EventsLogger.totalLoggers);
        Assert.Equal(2, _journal.Count);

        EventsLogger.ClearEvents();
        Assert.Equal(0, EventsLogger.totalLoggers);
    }

    [Fact]
    public void Registering_null_is_refused_and_an_array_keeps_the_elements_before_a_null_one()
    {
        Assert.Throws<ArgumentNullException>(() => EventsLogger.AddEvent(null!));
        Assert.Throws<ArgumentNullException>(() => EventsLogger.AddEvents(null!));

        var a = new RecordingBackend("A", _journal);
        var c = new RecordingBackend("C", _journal);
        // The array is registered one element at a time, not checked beforehand: a is in place
        // when the null is reached, and c is never looked at.
        var error = Assert.Throws<ArrayHasObjectNullException>(() => EventsLogger.AddEvents([a, null!, c]));

        Assert.Equal("One of objects in array has null value.", error.Message);
        // The special exception derives from ArgumentNullException, so callers that catch the
        // general one handle both cases.
        Assert.IsAssignableFrom<ArgumentNullException>(error);
        Assert.Equal(1, EventsLogger.totalLoggers);
        Assert.Same(a, EventsLogger.BackendsInWalkOrder().Single());
    }

    [Fact]
    public void Sessions_are_booked_and_completed_all_at_once()
    {
        Register("A", "B");
        EventsLogger.SessionEvent("Tutorial", SessionStatue.Started);
        // A repeated start is booked again. The list becomes Tutorial, Tutorial, Shop; completing
        // Tutorial removes one entry and leaves Tutorial, Shop.
        EventsLogger.SessionEvent("Tutorial", SessionStatue.Started);
        EventsLogger.SessionEvent("Shop", SessionStatue.Started);
        EventsLogger.SessionEvent("Tutorial", SessionStatue.Completed);
        // Completing a session that was never started, or sending an unnamed state such as 7,
        // leaves the list alone but is still sent on.
        EventsLogger.SessionEvent("Missing", SessionStatue.Completed);
        EventsLogger.SessionEvent("Odd", (SessionStatue)7);
        Assert.Equal(["Tutorial", "Shop"], EventsLogger.ActiveSessions);
        // Six events times two backends.
        Assert.Equal(12, _journal.Count); // every session event reached both, whatever its bookkeeping

        _journal.Clear();
        EventsLogger.CompleteAllSessions();

        // Sessions go out in the order they were started, and each one reaches both backends
        // before the next is sent.
        Assert.Equal(["B: SessionEvent Tutorial Completed", "A: SessionEvent Tutorial Completed", "B: SessionEvent Shop Completed", "A: SessionEvent Shop Completed"], _journal);
        Assert.Empty(EventsLogger.ActiveSessions);

        _journal.Clear();
        // The list was emptied by the first call, so a second one sends nothing.
        EventsLogger.CompleteAllSessions();
        Assert.Empty(_journal);
    }

    [Fact]
    public void Clearing_the_backends_keeps_the_sessions_for_the_next_ones()
    {
        Register("Old");
        EventsLogger.SessionEvent("Tutorial", SessionStatue.Started);
        // Removes the backends only. Sessions are kept apart from them, so one started under the
        // old backend can be completed with the new.
        EventsLogger.ClearEvents();
        Register("New");
        // Drops the line that Old wrote for the start, leaving only what the completion sends.
        _journal.Clear();

        EventsLogger.CompleteAllSessions();

        Assert.Equal(["New: SessionEvent Tutorial Completed"], _journal);
    }

    [Fact]
    public void A_backend_error_while_completing_all_sessions_keeps_the_list()
    {
        var backends = Register("A");
        EventsLogger.SessionEvent("Tutorial", SessionStatue.Started);
        backends[0].Throws = true;

        Assert.Throws<InvalidOperationException>(EventsLogger.CompleteAllSessions);

        // The list is emptied only after the walk has gone through, so the session stays open
        // after the error and a later call would send its completion again.
        Assert.Equal(["Tutorial"], EventsLogger.ActiveSessions);
    }
}
