namespace apps.analytics;

/// <summary>Starts Facebook and reports the app's activation.</summary>
public static class FacebookApp
{
    /// <summary>Activates at once when the client is already started, else once it has started.</summary>
    public static void InitFacebookApp(IFacebookClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        if (client.IsInitialized)
        {
            Activate(client);
        }
        else
        {
            client.Init(() => Activate(client));
        }
    }

    private static void Activate(IFacebookClient client)
    {
        client.ActivateApp();
        client.LogAppEvent("fb_mobile_activate_app", null, null);
        client.SetAdvertiserIDCollectionEnabled(true);
    }
}
