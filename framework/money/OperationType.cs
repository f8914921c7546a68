namespace Engine.Money;

/// <summary>The direction of a change of the coin total.</summary>
public enum OperationType
{
    /// <summary>Coins were added (<see cref="IMoneyManager.AddMoney"/>).</summary>
    Add = 0,

    /// <summary>Coins were spent (<see cref="IMoneyManager.RemoveMoney"/>).</summary>
    Minus = 1,
}
