using Engine;
using Engine.DI;
using Engine.Money;
using Platform.Core;
using Platform.Diagnostics;

namespace Examples;

/// <summary>Shows the coin total and the level moments together: a win pays 1000 coins, a loss costs 500, and every change is logged.</summary>
public class AddCoinsExample : Behaviour, ILevelCompleted, ILevelFailed, IMoneyUpdated
{
    /// <summary>The coin total, looked up in the container when the component is enabled.</summary>
    public IMoneyManager? moneyManager;

    /// <summary>What this component added and removed, counted locally.</summary>
    public int coinsTests;

    public void LevelFailed()
    {
        moneyManager!.RemoveMoney(500);
        coinsTests -= 500;
        Log.Info("TotalCoins: " + moneyManager.totalCoins);
    }

    public void LevelCompleted()
    {
        moneyManager!.AddMoney(1000);
        coinsTests += 1000;
        Log.Info("TotalCoins: " + moneyManager.totalCoins);
    }

    public void OnMoneyUpdated(ParametersUpdate parameters) => Log.Info("Coins is updated...");

    protected override void OnEnable()
    {
        moneyManager = DIContainer.AsSingle<IMoneyManager>();
        GameStatue<ILevelCompleted>.Subscribe(this);
        GameStatue<ILevelFailed>.Subscribe(this);
        moneyManager!.OnMoneyUpdated.Subscribe(this);
    }

    protected override void OnDisable()
    {
        GameStatue<ILevelCompleted>.Unsubscribe(this);
        GameStatue<ILevelFailed>.Unsubscribe(this);
        moneyManager?.OnMoneyUpdated.Unsubscribe(this);
    }
}
