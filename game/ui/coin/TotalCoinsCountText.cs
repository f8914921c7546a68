using Engine.Money;
using Platform.Core;

namespace Main.UI.Coin;

/// <summary>A coin display that counts up to a new total in small steps and shows a decrease at once.</summary>
public class TotalCoinsCountText : TotalCoinsText
{
    [SerializeField] private float _timeCounting = 1f;
    [SerializeField] private float _smouth = 0.1f;

    /// <summary>The counting driver, created anew on every enable.</summary>
    protected MoneyCounter? m_Counter;

    /// <summary>Hands a change to the counter: a gain counts up, a spend stops the count and shows the new total.</summary>
    public override void OnMoneyUpdated(ParametersUpdate parameters)
    {
        int amount;
        switch (parameters.operation)
        {
            case OperationType.Add:
                amount = parameters.amount;
                break;
            case OperationType.Minus:
                amount = -parameters.amount;
                break;
            default:
                return;
        }

        m_Counter?.UpdateCount(parameters.total, amount);
    }

    /// <summary>Starts a counter from the current total, then writes it and listens as the plain display does.</summary>
    protected override void OnEnable()
    {
        // The previous counter is dropped with the ticks it still has running on the text.
        TextTotalCoins.StopAllCoroutines();
        m_Counter = new MoneyCounter(TextTotalCoins, CoinsInfo.totalCoins, _timeCounting, _smouth);
        base.OnEnable();
    }
}
