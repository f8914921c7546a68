using System.Numerics;
using Engine.Balance;
using Engine.DI;
using Engine.Upgrade;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Input;

namespace Examples;

/// <summary>
/// Shows an upgrade with stages and curves: the "UpgradeCube" upgrade's current stage decides which object is
/// shown, its "Scale" curve how big it is; every level-up logs the scale and the "Speed" value. Holding the
/// space key upgrades once per frame.
/// </summary>
public class UpgradeExample : Behaviour, IUpgraded
{
    /// <summary>The name of the upgrade this example finds in the container.</summary>
    public const string UpgradeName = "UpgradeCube";

    [SerializeField] private int _startLevel = -1;
    [SerializeField] private GameObject? _object = null;
    private IUpgradable? _upgradeObject;
    private IBalanceInfo? _balanceScale;
    private IBalanceInfo? _balanceSpeed;

    /// <summary>The upgrade's current level.</summary>
    public int Level => _upgradeObject!.Level;

    /// <summary>The object shown for the current stage, a copy of the stage's template.</summary>
    public GameObject? ShownObject => _object;

    /// <summary>Applies the stage and the curves of <paramref name="level"/>; called on every level-up.</summary>
    /// <exception cref="InvalidCastException">The current stage is not a <see cref="CustomUpgradeInfo"/>.</exception>
    public void OnUpgrade(int level)
    {
        if (_upgradeObject!.GetCurrentUpgradeInfo() is not CustomUpgradeInfo info)
        {
            throw new InvalidCastException("The UpgradeInfo can't casted to CustomUpgradeInfo!...");
        }

        if (info.StartLevel != _startLevel)
        {
            if (_object is not null)
            {
                Destroy(_object);
            }

            _object = info.Template!.Instantiate(Transform);
            _startLevel = info.StartLevel;
        }

        var scale = _balanceScale!.GetValue(level);
        var speed = _balanceSpeed!.GetValue(level);
        _object!.Transform.LocalScale = new Vector3(scale, scale, scale);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Scale is: {0}, Speed is: {1}", scale, speed));
    }

    /// <summary>Raises the upgrade by one level (a button action; the space key calls it every frame it is held).</summary>
    public void Upgrade() => _upgradeObject!.MakeUpgrade();

    protected override void OnEnable()
    {
        _upgradeObject = DIContainer.WhereLast<IUpgradable>(upgrade => upgrade.Name == UpgradeName);
        _balanceScale = _upgradeObject.GetBalanceInfo("Scale");
        _balanceSpeed = _upgradeObject.GetBalanceInfo("Speed");
        _upgradeObject.OnUpgraded.Subscribe(this);
        OnUpgrade(_upgradeObject.Level);
    }

    protected override void OnDisable() => _upgradeObject?.OnUpgraded.Unsubscribe(this);

    protected override void Update()
    {
        if (this.Host.Input.GetKey(Key.Space))
        {
            Upgrade();
        }
    }
}
