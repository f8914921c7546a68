using Platform.Core;

namespace Engine.Balance;

/// <summary>
/// Base of the authored balance curves. In test mode every level gives <see cref="TestValue"/>.
/// <see cref="Name"/> is the curve's authored name, not the asset's file name.
/// </summary>
public abstract class BalanceInfo : DataAsset, IBalanceInfo, IAsset
{
    [SerializeField]
    private string _name = "Undefined";

    /// <summary>When set, <see cref="GetValue"/> returns <see cref="TestValue"/> for every level.</summary>
    public bool IsTestMode;

    /// <summary>The fixed value of test mode.</summary>
    public float TestValue;

    /// <summary>The name by which upgrades hand the curve out.</summary>
    public new virtual string Name => _name;

    /// <summary>The value at <paramref name="level"/>, in single precision.</summary>
    public abstract float GetValue(int level);

    /// <summary>A member-by-member copy of the same kind; it shares curves and value arrays with its source.</summary>
    public virtual object Clone() => MemberwiseClone();
}
