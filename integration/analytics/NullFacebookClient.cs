namespace apps.analytics;

/// <summary>A Facebook client that does nothing; it reports itself started, so activation runs at once.</summary>
public sealed class NullFacebookClient : IFacebookClient
{
    public bool IsInitialized => true;

    public void Init(Action onInitComplete) => onInitComplete?.Invoke();

    public void ActivateApp()
    {
    }

    public void LogAppEvent(string logEvent, float? valueToSum, ValueDictionary? parameters)
    {
    }

    public void SetAdvertiserIDCollectionEnabled(bool enabled)
    {
    }
}
