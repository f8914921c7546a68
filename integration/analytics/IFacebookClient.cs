namespace apps.analytics;

/// <summary>The Facebook service operations the start-up uses.</summary>
public interface IFacebookClient
{
    bool IsInitialized { get; }

    /// <summary>Starts the client; <paramref name="onInitComplete"/> is called once it is ready.</summary>
    void Init(Action onInitComplete);

    void ActivateApp();

    void LogAppEvent(string logEvent, float? valueToSum, ValueDictionary? parameters);

    void SetAdvertiserIDCollectionEnabled(bool enabled);
}
