using Engine.DI;
using Platform.Core;

namespace Engine.Injectors;

/// <summary>
/// The scene injector. Its creation step runs before every other component's creation and enable steps: it
/// has the injector asset register and initialise the services it holds, then registers and initialises
/// the scene's own services, so every service is in the container before any other component looks one up.
/// </summary>
[ExecutionOrder(ExecutionOrderFirst)]
public sealed class MonoInjector : Behaviour
{
    /// <summary>The execution order of the injector; lower than any other component's.</summary>
    public const int ExecutionOrderFirst = -10000;

    [SerializeField] private ServicesInjector? _soInjector = null;
    [SerializeField] private EngineObject[] m_Dependencies = [];

    /// <summary>Injects the asset's services, then the scene's listed services (entries that are not services are skipped).</summary>
    protected override void Awake()
    {
        var soInjector = _soInjector
            ?? throw new InvalidOperationException($"MonoInjector on '{GameObject.Name}': _soInjector is not set; expected a reference to an injector asset.");
        soInjector.AddAllDependencies();

        var dependencies = new InjectorDependencies(m_Dependencies
            ?? throw new InvalidOperationException($"MonoInjector on '{GameObject.Name}': m_Dependencies is missing; expected a list (it may be empty)."));
        dependencies.InjectAll();
        foreach (var dependency in dependencies)
        {
            if (dependency is IAwake awake)
            {
                awake.Awake();
            }
        }
    }
}
