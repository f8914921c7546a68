/*
 * Times raising one InterfaceEvent with and without an argument, on 8 or 100 counters that Setup
 * subscribes before measuring starts.
 */
using BenchmarkDotNet.Attributes;
using Engine.Events;

namespace Benchmarks;

/// <summary>Raising a listener-list event; a raise should allocate nothing once its snapshot buffer exists.</summary>
[MemoryDiagnoser]
public class EventsBenchmarks
{
    private static readonly Action<ICounter> s_Raise = counter => counter.Count();
    /// <summary>
    /// The amount arrives as an argument instead of a captured variable, so one cached delegate
    /// serves each raise without a closure.
    /// </summary>
    private static readonly Action<ICounter, int> s_RaiseWith = (counter, amount) => counter.Add(amount);

    private readonly InterfaceEvent<ICounter> _event = new();

    public interface ICounter
    {
        void Count();

        void Add(int amount);
    }

    [Params(8, 100)]
    public int Listeners { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Listeners; i++)
        {
            _event.Subscribe(new Counter());
        }
    }

    [Benchmark]
    public void Raise() => _event.Invoke(s_Raise);

    [Benchmark]
    public void RaiseWithArgument() => _event.Invoke(s_RaiseWith, 3);

    private sealed class Counter : ICounter
    {
        /// <summary>
        /// Carries over from raise to raise; in C#'s default unchecked arithmetic it wraps past
        /// int.MaxValue instead of throwing.
        /// </summary>
        private int _total;

        public void Count() => _total++;

        public void Add(int amount) => _total += amount;
    }
}
