using Platform.Core;

namespace apps.bootstrap;

/// <summary>Sits on the persistent integration object and relays the application's pause and resume to the integration.</summary>
public sealed class IntegrationHelper : Behaviour
{
    protected override void OnApplicationPause(bool pauseStatus) => AppsIntegration.ApplicationPause(pauseStatus);
}
