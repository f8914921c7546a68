/*
 * Turns each analytics call into one journal line through Note, prefixed with the backend's name.
 * Backends that share one journal list show by the order of its lines the order in which they were
 * called. Dictionaries and progress infos also go to Received, so a test can inspect the object
 * that arrived.
 */
using apps;

namespace Integration.Tests.Support;

/// <summary>An analytics backend that writes "name: operation argument" into a shared journal, and can be told to throw.</summary>
public sealed class RecordingBackend(string name, List<string> journal) : IEvent
{
    public bool Throws { get; set; }

    public List<object> Received { get; } = new();

    public void CustomEvent(string eventName) => Note("CustomEvent", eventName);

    public void CustomEvent(string eventName, ValueDictionary dictionary) => Note("CustomEvent+values", eventName, dictionary);

    public void SessionEvent(string sessionName, SessionStatue statue) => Note("SessionEvent", $"{sessionName} {statue}");

    public void ProgressStartedEvent(ProgressStartInfo progressInfo) => Note("ProgressStartedEvent", progressInfo.playerLevel.ToString(), progressInfo);

    public void ProgressFailedEvent(ProgressFailedInfo progressInfo) => Note("ProgressFailedEvent", progressInfo.playerLevel.ToString(), progressInfo);

    public void ProgressCompletedEvent(ProgressCompletedInfo progressInfo) => Note("ProgressCompletedEvent", progressInfo.playerLevel.ToString(), progressInfo);

    public void ErrorEvent(ErrorSeverity severity, string message) => Note("ErrorEvent", $"{severity} {message}");

    public void IAPEvent(InAppInfo info)
    {
        // The id is noted before it is overwritten, so the journal holds the value that arrived.
        // With Throws set, Note leaves the method here and the overwrite does not happen.
        Note("IAPEvent", info.InAppID);
        info.InAppID = "changed by " + name; // a copy: the next backend must not see this
    }

    public void AdEvent(EventADSName eventADSName, AdType adType, string placement, EventADSResult result) =>
        Note("AdEvent", $"{eventADSName} {adType} {placement} {result}");

    private void Note(string operation, string argument, object? payload = null)
    {
        journal.Add($"{name}: {operation} {argument}");
        if (payload is not null)
        {
            Received.Add(payload);
        }

        // Throws last, so the call is already in the journal and a failed backend can be told from
        // one that was not called.
        if (Throws)
        {
            throw new InvalidOperationException($"{name} failed");
        }
    }
}
