/*
 * Times four kinds of lookup in the static DIContainer, which Setup fills once with one ISingle
 * and sixteen INamed services.
 */
using BenchmarkDotNet.Attributes;
using Engine.DI;
using Platform.Hosting;

namespace Benchmarks;

/// <summary>Looking services up in the container; lookups should allocate nothing.</summary>
[MemoryDiagnoser]
public class ContainerBenchmarks
{
    /// <summary>
    /// Matches "service 0", the first of the sixteen registered, so a search from the newest
    /// backwards would test all of them.
    /// </summary>
    private static readonly Func<INamed, bool> s_IsLast = named => named.Name == "service 0";

    private HeadlessHost? _host;

    public interface INamed
    {
        string Name { get; }
    }

    public interface ISingle
    {
    }

    [GlobalSetup]
    public void Setup()
    {
        Platform.Diagnostics.Log.ConsoleEnabled = false;
        _host = new HeadlessHost();
        DIContainer.RegisterAsSingle<ISingle>(new Single());
        for (var i = 0; i < 16; i++)
        {
            DIContainer.Register<INamed>(new Named($"service {i}"), false);
        }
    }

    /// <summary>
    /// The host is null until Setup has created it, hence the null-conditional call.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public ISingle? AsSingle() => DIContainer.AsSingle<ISingle>();

    [Benchmark]
    public INamed? AsSingleOfType() => DIContainer.AsSingle<INamed, Named>();

    /// <summary>
    /// Returning the count hands BenchmarkDotNet a result to consume, so the call can't be
    /// optimised away.
    /// </summary>
    [Benchmark]
    public int Collect() => DIContainer.Collect<INamed>().Count;

    [Benchmark]
    public INamed? WhereLastOrDefault() => DIContainer.WhereLastOrDefault(s_IsLast);

    private sealed class Single : ISingle
    {
    }

    private sealed class Named(string name) : INamed
    {
        public string Name { get; } = name;
    }
}
