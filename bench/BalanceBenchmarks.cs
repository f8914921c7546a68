/*
 * Times two kinds of price lookup, a keyframe curve and a DynamicBalance, in batches of a hundred,
 * so each reported figure covers 100 calls.
 */
using BenchmarkDotNet.Attributes;
using Engine.Balance;
using Platform.Curves;

namespace Benchmarks;

/// <summary>
/// The purchase buttons ask their curves for a price every frame: sampling must stay cheap and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class BalanceBenchmarks
{
    private readonly KeyframeCurve _curve = new(
        new CurveKey(0f, 0f, 0f, 1f),
        new CurveKey(1f, 1f, 1f, 2f),
        new CurveKey(3f, 4f, 2f, 2f),
        new CurveKey(6f, 5f, 0f, 0f),
        new CurveKey(10f, 12f, 3f, 0f),
        new CurveKey(20f, 30f, 1f, 1f),
        new CurveKey(40f, 35f, 0f, 0f),
        new CurveKey(80f, 100f, 2f, 0f));

    private readonly DynamicBalance _dynamic = new() { Width = 10f, Length = 100f };

    [Benchmark]
    public float EvaluateEightKeyCurve()
    {
        var sum = 0f;
        for (var i = 0; i < 100; i++)
        {
            // Samples run from 0 to 89.1, so the last eleven, from 80.1 on, lie past the final key
            // at 80.
            sum += _curve.Evaluate(i * 0.9f);
        }

        return sum;
    }

    [Benchmark]
    public float DynamicBalancePrices()
    {
        var sum = 0f;
        for (var level = 0; level < 100; level++)
        {
            sum += _dynamic.GetValue(level);
        }

        // Returning the sum keeps the JIT from dropping the lookups as unused work.
        return sum;
    }
}
