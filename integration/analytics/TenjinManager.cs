using Platform.Runtime;

namespace apps.analytics;

/// <summary>
/// The Tenjin backend: connects at construction and again each time the application returns from the
/// background, and records purchases as transactions. Every other event is ignored.
/// </summary>
public sealed class TenjinManager : IApplicationPause, IEvent
{
    private static TrackingState s_TrackingState;
    private static Action<TrackingState>? s_CompletionTracking;

    private readonly string _key;
    private readonly ITenjinService _service;

    static TenjinManager()
    {
        ProcessState.Register(() =>
        {
            s_TrackingState = TrackingState.Undefined;
            s_CompletionTracking = null;
        });
    }

    /// <summary>Keeps the key (never shown in the clear) and connects.</summary>
    public TenjinManager(string key, ITenjinService service)
    {
        _key = key ?? string.Empty;
        _service = service ?? throw new ArgumentNullException(nameof(service));
        Connect();
    }

    /// <summary>The tracking state of the last connect.</summary>
    public static TrackingState TrackingState => s_TrackingState;

    /// <summary>Called with the tracking state after each connect, when set.</summary>
    public static Action<TrackingState>? CompletionTracking
    {
        get => s_CompletionTracking;
        set => s_CompletionTracking = value;
    }

    public static bool RequireATT => true;

    /// <summary>The client of the last connect.</summary>
    public ITenjinClient? Instance { get; private set; }

    public void OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus)
        {
            Connect();
        }
    }

    /// <summary>A purchase as a transaction of one item, without a transaction id.</summary>
    public void IAPEvent(InAppInfo info) =>
        Instance!.Transaction(info.InAppID, info.Currency, 1, info.Price, null, info.Receipt, info.SignatureAndTransactionID);

    public void CustomEvent(string eventName)
    {
    }

    public void CustomEvent(string eventName, ValueDictionary dictionary)
    {
    }

    public void SessionEvent(string sessionName, SessionStatue statue)
    {
    }

    public void ProgressStartedEvent(ProgressStartInfo progressInfo)
    {
    }

    public void ProgressFailedEvent(ProgressFailedInfo progressInfo)
    {
    }

    public void ProgressCompletedEvent(ProgressCompletedInfo progressInfo)
    {
    }

    public void ErrorEvent(ErrorSeverity severity, string message)
    {
    }

    public void AdEvent(EventADSName eventADSName, AdType adType, string placement, EventADSResult result)
    {
    }

    public override string ToString() => $"TenjinManager (key {ApiKeys.Mask(_key)})";

    private void Connect()
    {
        Instance = _service.GetInstance(_key);
        Instance.SetAppStoreType(TenjinAppStoreType.GooglePlay);
        Instance.Connect();
        s_TrackingState = TrackingState.Authorized;
        s_CompletionTracking?.Invoke(TrackingState.Authorized);
    }
}
