namespace apps;

/// <summary>A backend that wants to hear when the application goes to the background and comes back.</summary>
public interface IApplicationPause
{
    /// <summary>Called by the integration's pause relay: true when the application goes to the background, false when it returns.</summary>
    void OnApplicationPause(bool pauseStatus);
}
