namespace apps;

/// <summary>
/// An analytics backend: <see cref="EventsLogger"/> hands it every event unchanged. A backend may ignore
/// any operation; an error it raises reaches the caller of the logger.
/// </summary>
public interface IEvent
{
    /// <summary>A design event without values.</summary>
    void CustomEvent(string eventName);

    /// <summary>A design event with values, in the dictionary's order.</summary>
    void CustomEvent(string eventName, ValueDictionary dictionary);

    /// <summary>A named session started or completed.</summary>
    void SessionEvent(string sessionName, SessionStatue statue);

    /// <summary>A level started.</summary>
    void ProgressStartedEvent(ProgressStartInfo progressInfo);

    /// <summary>A level was lost.</summary>
    void ProgressFailedEvent(ProgressFailedInfo progressInfo);

    /// <summary>A level was won.</summary>
    void ProgressCompletedEvent(ProgressCompletedInfo progressInfo);

    /// <summary>An error the game wants reported.</summary>
    void ErrorEvent(ErrorSeverity severity, string message);

    /// <summary>A purchase went through.</summary>
    void IAPEvent(InAppInfo info);

    /// <summary>Something happened to an ad at a placement.</summary>
    void AdEvent(EventADSName eventADSName, AdType adType, string placement, EventADSResult result);
}
