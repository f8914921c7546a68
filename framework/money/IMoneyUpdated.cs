namespace Engine.Money;

/// <summary>Listens to changes of the coin total.</summary>
public interface IMoneyUpdated
{
    /// <summary>Called after every successful addition or removal of coins, in subscription order.</summary>
    void OnMoneyUpdated(ParametersUpdate parameters);
}
