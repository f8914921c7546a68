using System.Numerics;
using Engine.Balance;
using Engine.Upgrade;
using Platform.Core;
using Platform.Physics2D;

namespace Custom.Character;

/// <summary>
/// Gives a ball its level, and from the curves "Size" and "Damage" of the upgrade "Player" its size and the damage
/// of one hit. The curves are indexed by the ball's level, not by the upgrade's own level.
/// </summary>
public sealed class CharacterDataSetuper : Behaviour
{
    private const string UpgradeName = "Player";

    [SerializeField] private SetRandomEmotion? _emotionSetUpper = null;
    [SerializeField] private Rigidbody2D? _body = null;
    private int _level;
    private IUpgradable? _upgradeObject;
    private IBalanceInfo? _damageBalance;
    private IBalanceInfo? _scaleBalance;
    private int _damage;

    /// <summary>The ball's level; 0 on a new ball until <see cref="SetUp"/> sets it.</summary>
    public int Level => _level;

    /// <summary>The hits one collision of this ball deals to an area.</summary>
    public int Damage => _damage;

    /// <summary>The ball's body.</summary>
    public Rigidbody2D? Body => _body;

    /// <summary>The ball's face.</summary>
    public SetRandomEmotion? EmotionSetUpper => _emotionSetUpper;

    /// <summary>
    /// Makes this a ball of <paramref name="level"/>: fetches fresh copies of the curves, then sets size and damage.
    /// Called by the spawner right after it creates the ball, and by the ball itself before its first frame.
    /// </summary>
    /// <exception cref="InvalidOperationException">The upgrade "Player" or one of its curves is missing.</exception>
    public void SetUp(int level)
    {
        _upgradeObject = UpgradeLookup.Find(UpgradeName, this);
        _damageBalance = UpgradeLookup.Curve(_upgradeObject, "Damage", this);
        _scaleBalance = UpgradeLookup.Curve(_upgradeObject, "Size", this);
        _level = level;
        SetScale();
        SetDamge();
    }

    /// <summary>Sizes the ball from "Size" at its level: the local scale becomes (s, s, 0).</summary>
    public void SetScale()
    {
        var size = Curves().Scale.GetValue(_level);
        Transform.LocalScale = new Vector3(size, size, 0f);
    }

    /// <summary>Sets the damage from "Damage" at the ball's level, truncated toward zero.</summary>
    public void SetDamge() => _damage = (int)Curves().Damage.GetValue(_level);

    /// <summary>Destroys the ball's whole object; called when a merged ball ends its flight.</summary>
    public void DestroyGO() => Destroy(GameObject);

    protected override void Start() => SetUp(_level);

    private (IBalanceInfo Scale, IBalanceInfo Damage) Curves() =>
        _scaleBalance is not null && _damageBalance is not null
            ? (_scaleBalance, _damageBalance)
            : throw new InvalidOperationException($"CharacterDataSetuper on '{GameObject.Name}' has no curves yet: SetUp gives them.");
}
