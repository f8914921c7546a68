using Platform.Runtime;
using apps.exception;

namespace apps;

/// <summary>
/// The game's one entry point for analytics: a stack of backends, each handed every event unchanged, from
/// the last registered to the first. Nothing is filtered or caught: a backend that throws stops the walk and
/// the error reaches the caller. It also keeps the names of the sessions started and not yet completed.
/// </summary>
public static class EventsLogger
{
    private static readonly List<IEvent> _eventLoggers = new();
    private static readonly List<string> _activeStatues = new();

    static EventsLogger()
    {
        ProcessState.Register(() =>
        {
            _eventLoggers.Clear();
            _activeStatues.Clear();
        });
    }

    /// <summary>True when at least one backend is registered.</summary>
    public static bool isHasLoggers => _eventLoggers.Count > 0;

    /// <summary>Number of registered backends, a backend registered twice counted twice.</summary>
    public static int totalLoggers => _eventLoggers.Count;

    /// <summary>The backends in the order an event reaches them (last registered first).</summary>
    internal static IEvent[] BackendsInWalkOrder()
    {
        var backends = _eventLoggers.ToArray();
        Array.Reverse(backends);
        return backends;
    }

    /// <summary>The sessions started and not completed, in start order.</summary>
    internal static IReadOnlyList<string> ActiveSessions => _activeStatues;

    /// <summary>Pushes one backend; it hears every later event before the backends pushed earlier.</summary>
    public static void AddEvent(IEvent eventLogger)
    {
        ArgumentNullException.ThrowIfNull(eventLogger);
        _eventLoggers.Add(eventLogger);
    }

    /// <summary>Pushes each backend in array order; a null element stops there, the earlier ones stay registered.</summary>
    public static void AddEvents(IEvent[] eventLoggers)
    {
        ArgumentNullException.ThrowIfNull(eventLoggers);
        foreach (var eventLogger in eventLoggers)
        {
            if (eventLogger is null)
            {
                throw new ArrayHasObjectNullException("One of objects in array has null value.");
            }

            _eventLoggers.Add(eventLogger);
        }
    }

    /// <summary>Removes every backend; the started sessions are kept.</summary>
    public static void ClearEvents() => _eventLoggers.Clear();

    public static void CustomEvent(string eventName)
    {
        for (var i = _eventLoggers.Count - 1; i >= 0; i--)
        {
            _eventLoggers[i].CustomEvent(eventName);
        }
    }

    /// <summary>A design event with values; every backend gets the same dictionary object.</summary>
    public static void CustomEvent(string eventName, ValueDictionary values)
    {
        for (var i = _eventLoggers.Count - 1; i >= 0; i--)
        {
            _eventLoggers[i].CustomEvent(eventName, values);
        }
    }

    /// <summary>Books the session (started: appended; completed: first occurrence removed), then hands the event on.</summary>
    public static void SessionEvent(string sessionName, SessionStatue statue)
    {
        if (statue == SessionStatue.Completed)
        {
            _activeStatues.Remove(sessionName);
        }
        else if (statue == SessionStatue.Started)
        {
            _activeStatues.Add(sessionName);
        }

        for (var i = _eventLoggers.Count - 1; i >= 0; i--)
        {
            _eventLoggers[i].SessionEvent(sessionName, statue);
        }
    }

    /// <summary>Reports every started session as completed, in start order, then forgets them; a backend error keeps the list.</summary>
    public static void CompleteAllSessions()
    {
        foreach (var sessionName in _activeStatues)
        {
            for (var i = _eventLoggers.Count - 1; i >= 0; i--)
            {
                _eventLoggers[i].SessionEvent(sessionName, SessionStatue.Completed);
            }
        }

        _activeStatues.Clear();
    }

    public static void ProgressStartEvent(ProgressStartInfo progressInfo)
    {
        for (var i = _eventLoggers.Count - 1; i >= 0; i--)
        {
            _eventLoggers[i].ProgressStartedEvent(progressInfo);
        }
    }

    public static void ProgressFailedEvent(ProgressFailedInfo progressInfo)
    {
        for (var i = _eventLoggers.Count - 1; i >= 0; i--)
        {
            _eventLoggers[i].ProgressFailedEvent(progressInfo);
        }
    }

    public static void ProgressCompletedEvent(ProgressCompletedInfo progressInfo)
    {
        for (var i = _eventLoggers.Count - 1; i >= 0; i--)
        {
            _eventLoggers[i].ProgressCompletedEvent(progressInfo);
        }
    }

    public static void ErrorEvent(ErrorSeverity severity, string message)
    {
        for (var i = _eventLoggers.Count - 1; i >= 0; i--)
        {
            _eventLoggers[i].ErrorEvent(severity, message);
        }
    }

    /// <summary>A purchase; each backend gets its own copy of the record.</summary>
    public static void IAPEvent(InAppInfo info)
    {
        for (var i = _eventLoggers.Count - 1; i >= 0; i--)
        {
            _eventLoggers[i].IAPEvent(info);
        }
    }

    public static void AdEvent(EventADSName eventADSName, AdType adType, string placement, EventADSResult result)
    {
        for (var i = _eventLoggers.Count - 1; i >= 0; i--)
        {
            _eventLoggers[i].AdEvent(eventADSName, adType, placement, result);
        }
    }
}
