namespace Platform.Core;

/// <summary>
/// The engine's subsystems of one host, found by type. The host registers each subsystem once; a component
/// reaches the ones it needs through its scene (<see cref="Component.Services"/>), so the floors below the
/// host never name the host. <see cref="Current"/> is the running host's registry, for the static APIs only.
/// </summary>
public sealed class ServiceRegistry
{
    private static ServiceRegistry? s_Current;
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>
    /// The running host's registry, for the static APIs that have no object to reach a host through (the main
    /// camera, resources, <c>new GameObject(name)</c> and the like).
    /// </summary>
    public static ServiceRegistry Current => s_Current ?? throw new InvalidOperationException("No game host is running: create a WindowHost or HeadlessHost first.");

    /// <summary>Whether a host is running, for static code that must not fail without one.</summary>
    public static bool IsRunning => s_Current is not null;

    /// <summary>Makes <paramref name="registry"/> the running host's (null when the host ends).</summary>
    internal static void SetCurrent(ServiceRegistry? registry) => s_Current = registry;

    /// <summary>Clears <see cref="Current"/> if it still is <paramref name="registry"/>.</summary>
    internal static void ClearCurrent(ServiceRegistry registry)
    {
        if (s_Current == registry)
        {
            s_Current = null;
        }
    }

    /// <summary>Registers <paramref name="service"/> under <typeparamref name="T"/>; a second one of the same type is refused.</summary>
    public T Add<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!_services.TryAdd(typeof(T), service))
        {
            throw new InvalidOperationException($"A {typeof(T).Name} is already registered.");
        }

        return service;
    }

    /// <summary>The service registered under <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidOperationException">None is registered.</exception>
    public T Get<T>()
        where T : class =>
        _services.TryGetValue(typeof(T), out var service)
            ? (T)service
            : throw new InvalidOperationException($"No {typeof(T).Name} is registered with the host.");

    /// <summary>The service registered under <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>()
        where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;
}
