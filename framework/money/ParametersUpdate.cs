namespace Engine.Money;

/// <summary>One change of the coin total, passed to every <see cref="IMoneyUpdated"/> listener.</summary>
public readonly struct ParametersUpdate
{
    /// <summary>The coin total after the change.</summary>
    public readonly int total;

    /// <summary>The size of the change, always positive.</summary>
    public readonly int amount;

    /// <summary><see cref="OperationType.Add"/> for an addition, <see cref="OperationType.Minus"/> for a removal.</summary>
    public readonly OperationType operation;

    /// <summary>Describes a change to <paramref name="total"/> by <paramref name="amount"/>.</summary>
    public ParametersUpdate(int total, int amount, OperationType operation)
    {
        this.total = total;
        this.amount = amount;
        this.operation = operation;
    }
}
