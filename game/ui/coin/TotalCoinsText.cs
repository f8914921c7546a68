using Engine.DI;
using Engine.Money;
using Engine.Normal;
using Platform.Core;
using Platform.UI;

namespace Main.UI.Coin;

/// <summary>Shows the coin total in a text: formatted (1.5K) when enabled, as a plain number after each change.</summary>
public class TotalCoinsText : Behaviour, IMoneyUpdated
{
    /// <summary>The format of the magnitude suffixes: one decimal.</summary>
    protected const string Format = "0.0";

    /// <summary>Where the total is written.</summary>
    [SerializeField] protected Text? _textTotalCoins = null;

    /// <summary>The money service, looked up when the display is created.</summary>
    protected IMoneyManager? m_CoinsInfo;

    /// <summary>The text the total is written into.</summary>
    protected Text TextTotalCoins => _textTotalCoins
        ?? throw new NullReferenceException($"{GetType().Name} on '{GameObject.Name}': _textTotalCoins is not set.");

    /// <summary>The money service.</summary>
    protected IMoneyManager CoinsInfo => m_CoinsInfo ?? throw new NullReferenceException("The IMoney Manager has a null value!...");

    /// <summary>Writes the new total as a plain number.</summary>
    public virtual void OnMoneyUpdated(ParametersUpdate parameters)
    {
        // Written as characters: every hit pays, so a string per change would be garbage every frame.
        Span<char> digits = stackalloc char[11];
        parameters.total.TryFormat(digits, out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        TextTotalCoins.SetContent(digits[..written]);
    }

    /// <summary>Looks up the money service.</summary>
    /// <exception cref="NullReferenceException">No money service is registered.</exception>
    protected override void Awake()
    {
        m_CoinsInfo = DIContainer.AsSingle<IMoneyManager>() ?? throw new NullReferenceException("The IMoney Manager has a null value!...");
    }

    /// <summary>Writes the formatted total and starts listening to changes.</summary>
    protected override void OnEnable()
    {
        var coins = CoinsInfo;
        TextTotalCoins.Content = Normalization.NormalizeScore(coins.totalCoins, Format);
        coins.OnMoneyUpdated.Subscribe(this);
    }

    /// <summary>Stops listening: a disabled display misses changes and shows the current total when enabled again.</summary>
    protected override void OnDisable() => m_CoinsInfo?.OnMoneyUpdated.Unsubscribe(this);
}
