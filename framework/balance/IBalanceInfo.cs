namespace Engine.Balance;

/// <summary>A named curve from a level to a value (a price, a damage, a size); copies are handed out by upgrades.</summary>
public interface IBalanceInfo : ICloneable, IAsset
{
    /// <summary>The name by which upgrades hand the curve out.</summary>
    string Name { get; }

    /// <summary>The value at <paramref name="level"/>; called whenever gameplay needs it for the current level.</summary>
    float GetValue(int level);
}
