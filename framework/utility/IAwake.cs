namespace Engine;

/// <summary>Second set-up phase of a service, called by the injectors once every service of the same injector is registered.</summary>
public interface IAwake : IAsset
{
    /// <summary>Called by the injector after all of its services ran <c>Inject()</c>.</summary>
    void Awake();
}
