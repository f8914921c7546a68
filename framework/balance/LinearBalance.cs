namespace Engine.Balance;

/// <summary>A straight line: <see cref="Coefficient"/> × level + <see cref="InitValue"/>.</summary>
public sealed class LinearBalance : BalanceInfo
{
    /// <summary>The value at level 0.</summary>
    public float InitValue;

    /// <summary>The rise per level.</summary>
    public float Coefficient = 1f;

    /// <summary>The line's value at <paramref name="level"/>, or the test value in test mode.</summary>
    public override float GetValue(int level) => IsTestMode ? TestValue : (Coefficient * level) + InitValue;
}
