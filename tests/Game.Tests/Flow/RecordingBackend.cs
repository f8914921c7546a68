/*
 * Stores level progress records in the order they arrive and drops the other events, so a test can
 * read back what was reported.
 */
using apps;

namespace Game.Tests.Flow;

/// <summary>An analytics backend that keeps the progress records it is handed.</summary>
internal sealed class RecordingBackend : IEvent
{
    public List<ProgressStartInfo> Records { get; } = new();

    public void CustomEvent(string eventName)
    {
    }

    public void CustomEvent(string eventName, ValueDictionary dictionary)
    {
    }

    public void SessionEvent(string sessionName, SessionStatue statue)
    {
    }

    /// <summary>
    /// Started, failed and completed records go into the same list, typed as ProgressStartInfo, so
    /// their order relative to each other is kept.
    /// </summary>
    public void ProgressStartedEvent(ProgressStartInfo progressInfo) => Records.Add(progressInfo);

    public void ProgressFailedEvent(ProgressFailedInfo progressInfo) => Records.Add(progressInfo);

    public void ProgressCompletedEvent(ProgressCompletedInfo progressInfo) => Records.Add(progressInfo);

    public void ErrorEvent(ErrorSeverity severity, string message)
    {
    }

    public void IAPEvent(InAppInfo info)
    {
    }

    public void AdEvent(EventADSName eventADSName, AdType adType, string placement, EventADSResult result)
    {
    }
}
