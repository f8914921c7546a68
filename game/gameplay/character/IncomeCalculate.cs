using Custom.Feedback;
using Custom.Logic;
using Engine.Balance;
using Engine.DI;
using Engine.Money;
using Engine.Upgrade;
using Engine.Stats;
using Main.Stats;
using Platform.Core;
using Platform.UI;

namespace Custom.Character;

/// <summary>
/// The income purchase button: the level of the upgrade "UpgradeIncome" sets the coins every hit on an area pays
/// (curve "IncomeValue") and the price of the next income level (curve "IncomePrice").
/// </summary>
public sealed class IncomeCalculate : Behaviour, IDependency
{
    private const string UpgradeName = "UpgradeIncome";

    [SerializeField] private Button? _button = null;
    [SerializeField] private Text? _priceText = null;
    [SerializeField] private Text? _perHitText = null;
    private IMoneyManager? _moneyManager;
    private int _price;
    [SerializeField] private int _startPrice = 20;
    private IUpgradable? _upgradeObject;
    private IBalanceInfo? _priceBalance;
    private IBalanceInfo? _valueBalance;
    private int _shownPrice = PriceDisplay.None;
    private LevelFeedback? _feedback;
    private int _shownGain = int.MinValue;

    /// <summary>The price of the next income level, as computed in the last frame.</summary>
    public int Price => _price;

    /// <summary>Registers this component as the single <see cref="IncomeCalculate"/>; called by the scene injector.</summary>
    public void Inject() => DIContainer.RegisterAsSingle(this);

    /// <summary>The coins one hit pays: "IncomeValue" at the current income level, truncated toward zero. Called on every hit.</summary>
    /// <exception cref="InvalidOperationException">Called before this component's first frame.</exception>
    public int GetValue()
    {
        if (_valueBalance is null || _upgradeObject is null)
        {
            throw new InvalidOperationException($"IncomeCalculate on '{GameObject.Name}' has not set itself up yet: it is asked for the income before its first frame.");
        }

        return (int)_valueBalance.GetValue(_upgradeObject.Level);
    }

    /// <summary>Pays the price and raises the income level; bound to the button's click.</summary>
    public void Buy()
    {
        // The button is only interactable while the total covers the price.
        var price = _price;
        _moneyManager!.RemoveMoney(price);
        _upgradeObject!.MakeUpgrade();
        Purchases.Raise(PurchaseKind.Income, price, _upgradeObject.Level);
        _feedback?.Pop(_priceText);
    }

    protected override void Start()
    {
        Authoring.Require(_button, nameof(_button), this, "the income purchase button");
        Authoring.Require(_priceText, nameof(_priceText), this, "the text that shows the price");
        _price = _startPrice;
        Purchases.Prepare();
        _moneyManager = DIContainer.AsSingle<IMoneyManager>()
            ?? throw new InvalidOperationException($"IncomeCalculate on '{GameObject.Name}': no IMoneyManager in the container; expected the injector asset's money manager.");
        _upgradeObject = UpgradeLookup.Find(UpgradeName, this);
        _priceBalance = UpgradeLookup.Curve(_upgradeObject, "IncomePrice", this);
        _valueBalance = UpgradeLookup.Curve(_upgradeObject, "IncomeValue", this);
        _feedback = DIContainer.AsSingle<LevelFeedback>();
    }

    protected override void Update()
    {
        if (_priceBalance is null)
        {
            return; // the first frame failed and said why
        }

        _price = (int)_priceBalance.GetValue(_upgradeObject!.Level);
        PriceDisplay.Refresh(_priceText!, _button!, _price, ref _shownPrice, _moneyManager!.totalCoins >= _price);
        if (_perHitText is not null)
        {
            // What the purchase adds to every hit.
            var level = _upgradeObject.Level;
            var gain = (int)_valueBalance!.GetValue(level + 1) - (int)_valueBalance.GetValue(level);
            if (gain != _shownGain)
            {
                _shownGain = gain;
                CaptionText.Write(_perHitText, "+", gain, " / hit");
            }
        }
    }
}
