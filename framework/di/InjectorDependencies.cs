using System.Collections;
using Platform.Core;

namespace Engine.DI;

/// <summary>An ordered list of services to inject, built by the injectors at scene start.</summary>
public sealed class InjectorDependencies : IEnumerable<IDependency>
{
    private const string NullDependencies = "The dependencies has a null value!.";

    private readonly List<IDependency> m_Dependencies;

    /// <summary>Creates an empty list.</summary>
    public InjectorDependencies()
    {
        m_Dependencies = new List<IDependency>();
    }

    /// <summary>Copies <paramref name="dependencies"/> in order.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="dependencies"/> is null.</exception>
    public InjectorDependencies(IEnumerable<IDependency> dependencies)
    {
        if (dependencies is null)
        {
            throw new ArgumentNullException(null, NullDependencies);
        }

        m_Dependencies = new List<IDependency>(dependencies);
    }

    /// <summary>Keeps, in order, the engine objects that are services; null entries and other objects are skipped.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="objects"/> is null.</exception>
    public InjectorDependencies(IEnumerable<EngineObject?> objects)
    {
        if (objects is null)
        {
            throw new ArgumentNullException(null, NullDependencies);
        }

        m_Dependencies = new List<IDependency>();
        foreach (var item in objects)
        {
            if (item is IDependency dependency)
            {
                m_Dependencies.Add(dependency);
            }
        }
    }

    /// <summary>The number of entries.</summary>
    public int Count => m_Dependencies.Count;

    /// <summary>The entry at <paramref name="index"/>.</summary>
    public IDependency this[int index] => m_Dependencies[index];

    /// <summary>Appends one service.</summary>
    public void AddDependency(IDependency dependency) => m_Dependencies.Add(dependency);

    /// <summary>Appends services in order.</summary>
    public void AddDependencies(IEnumerable<IDependency> dependencies) => m_Dependencies.AddRange(dependencies);

    /// <summary>Calls <see cref="IDependency.Inject"/> on every live entry, in list order.</summary>
    public void InjectAll()
    {
        foreach (var dependency in m_Dependencies)
        {
            if (!Life.IsDead(dependency))
            {
                dependency.Inject();
            }
        }
    }

    /// <summary>Enumerates the entries in order.</summary>
    public IEnumerator<IDependency> GetEnumerator() => m_Dependencies.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
