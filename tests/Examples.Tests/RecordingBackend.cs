/*
 * Turns analytics calls into lists that tests can assert on, each in the order of the calls.
 * ExamplesScene registers one with EventsLogger, and session, error and ad events are dropped.
 */
using apps;

namespace Examples.Tests;

/// <summary>An analytics backend that keeps the progress records, custom events and purchases it is handed.</summary>
internal sealed class RecordingBackend : IEvent
{
    /// <summary>
    /// Started, completed and failed records share this list, so a reader tells them apart by their
    /// runtime type.
    /// </summary>
    public List<ProgressStartInfo> Progress { get; } = new();

    public List<string> Custom { get; } = new();

    public List<InAppInfo> Purchases { get; } = new();

    public void CustomEvent(string eventName) => Custom.Add(eventName);

    /// <summary>
    /// Only the name is kept, so both overloads look the same in Custom.
    /// </summary>
    public void CustomEvent(string eventName, ValueDictionary dictionary) => Custom.Add(eventName);

    public void SessionEvent(string sessionName, SessionStatue statue)
    {
    }

    public void ProgressStartedEvent(ProgressStartInfo progressInfo) => Progress.Add(progressInfo);

    public void ProgressFailedEvent(ProgressFailedInfo progressInfo) => Progress.Add(progressInfo);

    public void ProgressCompletedEvent(ProgressCompletedInfo progressInfo) => Progress.Add(progressInfo);

    public void ErrorEvent(ErrorSeverity severity, string message)
    {
    }

    public void IAPEvent(InAppInfo info) => Purchases.Add(info);

    public void AdEvent(EventADSName eventADSName, AdType adType, string placement, EventADSResult result)
    {
    }
}
