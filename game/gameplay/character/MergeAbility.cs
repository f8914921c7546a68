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
/// The merge button: interactable while some level has three balls and the coins cover the price from the curve
/// "MergePrice" of the upgrade "UpgradeMerge"; a click pays and has the spawner merge.
/// </summary>
public sealed class MergeAbility : Behaviour
{
    private const string UpgradeName = "UpgradeMerge";

    [SerializeField] private Button? _button = null;
    [SerializeField] private Text? _priceText = null;
    [SerializeField] private Text? _reasonText = null;
    private IMoneyManager? _moneyManager;
    private int _price;
    [SerializeField] private int _startPrice = 20;
    private PlayerSpawner? _playerSpawner;
    private IUpgradable? _upgradeObject;
    private IBalanceInfo? _priceBalance;
    private int _shownPrice = PriceDisplay.None;
    private LevelFeedback? _feedback;
    private int _shownMost = -1;

    /// <summary>The price of the next merge, as computed in the last frame.</summary>
    public int Price => _price;

    /// <summary>Raises the merge level, pays the price computed in the last frame and merges; bound to the button's click.</summary>
    public void Buy()
    {
        _upgradeObject!.MakeUpgrade();

        // The button is only interactable while the total covers the price.
        var price = _price;
        _moneyManager!.RemoveMoney(price);
        _playerSpawner!.DoMerge();
        Purchases.Raise(PurchaseKind.Merge, price, _upgradeObject.Level);
        _feedback?.Pop(_priceText);
    }

    protected override void Start()
    {
        Authoring.Require(_button, nameof(_button), this, "the merge button");
        Authoring.Require(_priceText, nameof(_priceText), this, "the text that shows the price");
        _moneyManager = DIContainer.AsSingle<IMoneyManager>()
            ?? throw new InvalidOperationException($"MergeAbility on '{GameObject.Name}': no IMoneyManager in the container; expected the injector asset's money manager.");
        _price = _startPrice;
        Purchases.Prepare();
        _playerSpawner = DIContainer.AsSingle<PlayerSpawner>()
            ?? throw new InvalidOperationException($"MergeAbility on '{GameObject.Name}': no PlayerSpawner in the container; expected the scene injector to list it.");
        _upgradeObject = UpgradeLookup.Find(UpgradeName, this);
        _priceBalance = UpgradeLookup.Curve(_upgradeObject, "MergePrice", this);
        _feedback = DIContainer.AsSingle<LevelFeedback>();
    }

    protected override void Update()
    {
        if (_priceBalance is null)
        {
            return; // the first frame failed and said why
        }

        _price = (int)_priceBalance.GetValue(_upgradeObject!.Level);
        var canBuy = _moneyManager!.totalCoins >= _price && _playerSpawner!.CanMege();
        PriceDisplay.Refresh(_priceText!, _button!, _price, ref _shownPrice, canBuy);
        ShowReason();
    }

    // How far the fullest number is from the three a merge needs ("2/3"), so a dim button says why it is dim.
    private void ShowReason()
    {
        if (_reasonText is null)
        {
            return;
        }

        var most = 0;
        var groups = _playerSpawner!.CharctersMergeInfos;
        for (var i = 0; i < groups.Count; i++)
        {
            most = Math.Max(most, groups[i].CharacterData.Count);
        }

        most = Math.Min(most, 3);
        if (most != _shownMost)
        {
            _shownMost = most;
            CaptionText.Write(_reasonText, default, most, "/3");
        }
    }
}
