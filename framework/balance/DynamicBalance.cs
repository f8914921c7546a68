using Platform.Core;
using Platform.Curves;

namespace Engine.Balance;

/// <summary>An authored curve stretched over the levels: <see cref="Curve"/>(level ÷ <see cref="Width"/>) × <see cref="Length"/>.</summary>
public sealed class DynamicBalance : BalanceInfo
{
    /// <summary>Scale of the values.</summary>
    public float Length = 1f;

    /// <summary>Number of levels the curve's unit of time spans; never 0.</summary>
    [Min(1e-11)]
    public float Width = 1f;

    /// <summary>The curve's shape, by default the straight line from (0, 0) to (1, 1).</summary>
    public KeyframeCurve Curve = KeyframeCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>The stretched curve's value at <paramref name="level"/>, or the test value in test mode.</summary>
    public override float GetValue(int level) => IsTestMode ? TestValue : Curve.Evaluate(level / Width) * Length;
}
