using Engine.Events;

namespace Engine.Money;

/// <summary>The persisted coin total; found through the container.</summary>
public interface IMoneyManager
{
    /// <summary>The current value of the persisted total.</summary>
    int totalCoins { get; }

    /// <summary>Raised after every successful change of the total.</summary>
    Event<IMoneyUpdated> OnMoneyUpdated { get; }

    /// <summary>
    /// Adds a positive <paramref name="amount"/>, held at <see cref="int.MaxValue"/>; listeners learn the amount
    /// really added. False (and nothing changes) for 0 or less, or when the total is already at the cap.
    /// </summary>
    bool AddMoney(int amount);

    /// <summary>Spends a positive <paramref name="amount"/> the total covers; false (and nothing changes) otherwise.</summary>
    bool RemoveMoney(int amount);
}
