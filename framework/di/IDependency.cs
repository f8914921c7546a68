namespace Engine.DI;

/// <summary>A service that registers itself in the <see cref="DIContainer"/>.</summary>
public interface IDependency
{
    /// <summary>Registers the service in the container; called by an injector at scene start.</summary>
    void Inject();
}
