using System.Numerics;
using Engine.Balance;
using Engine.Upgrade;
using Platform.Core;
using Platform.Physics2D;
using Platform.Tweens;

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
    private Custom.Logic.PlayerSpawner? _pool;

    /// <summary>A ball with its completion delegate made, so its first merge flight makes none.</summary>
    public CharacterDataSetuper()
    {
        DestroyAction = DestroyGO;
    }

    /// <summary>The ball's level; 0 on a new ball until <see cref="SetUp"/> sets it.</summary>
    public int Level => _level;

    /// <summary>The hits one collision of this ball deals to an area.</summary>
    public int Damage => _damage;

    /// <summary>The ball's body.</summary>
    public Rigidbody2D? Body => _body;

    /// <summary>The ball's face.</summary>
    public SetRandomEmotion? EmotionSetUpper => _emotionSetUpper;

    /// <summary>
    /// Makes this a ball of <paramref name="level"/>: fetches copies of the curves, then sets size and damage. Called by
    /// the spawner right after it creates or reuses the ball, and by the ball itself before its first frame. A ball
    /// reused under the same upgrade keeps the copies it has: they are only read, and a purchase or merge then makes
    /// no object.
    /// </summary>
    /// <exception cref="InvalidOperationException">The upgrade "Player" or one of its curves is missing.</exception>
    public void SetUp(int level)
    {
        var upgrade = UpgradeLookup.Find(UpgradeName, this);
        if (!ReferenceEquals(upgrade, _upgradeObject) || _damageBalance is null || _scaleBalance is null)
        {
            _upgradeObject = upgrade;
            _damageBalance = UpgradeLookup.Curve(upgrade, "Damage", this);
            _scaleBalance = UpgradeLookup.Curve(upgrade, "Size", this);
        }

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

    /// <summary>
    /// Takes the ball out of play for good: back to the pool of the spawner that made it, where a purchase, a merge or
    /// the next level takes it again, else the whole object is destroyed. Called when a merged ball ends its flight.
    /// </summary>
    public void DestroyGO()
    {
        if (_pool is { IsAlive: true } pool)
        {
            pool.Release(this);
            return;
        }

        Destroy(GameObject);
    }

    /// <summary><see cref="DestroyGO"/> as one delegate made with the ball, for a tween's completion.</summary>
    public Action DestroyAction { get; }

    /// <summary>The spawner whose pool the ball goes back to; set by the spawner that makes it.</summary>
    internal Custom.Logic.PlayerSpawner? Pool
    {
        set => _pool = value;
    }

    /// <summary>
    /// Out of play, before the ball goes into a pool: its speed-up, trail, face loop and taps stop, its merge flight
    /// ends. The spawner then switches the object off.
    /// </summary>
    internal void Release()
    {
        Transform.KillTweens();
        Require<CharacterMover>().Release();
        _emotionSetUpper?.Release();
    }

    /// <summary>
    /// Back in play from a pool, switched on again under the spawn point: everything a new ball does before its first
    /// frame, so a reused ball cannot be told from a new one: a dynamic body at rest, the face's default expression and
    /// a new loop, taps, the dead-end guard's quiet time, and the launch. The spawner then sets the level.
    /// </summary>
    internal void Respawn()
    {
        if (_body is { } body)
        {
            body.isKinematic = false;
            body.velocity = Vector2.Zero;
        }

        _emotionSetUpper?.Respawn();
        Require<DeadEndGuard>().Respawn();
        Require<CharacterMover>().Respawn();
    }

    protected override void Start() => SetUp(_level);

    private T Require<T>()
        where T : Component =>
        GetComponent<T>() ?? throw new InvalidOperationException($"Ball '{GameObject.Name}' has no {typeof(T).Name}; expected one on the ball template's root.");

    private (IBalanceInfo Scale, IBalanceInfo Damage) Curves() =>
        _scaleBalance is not null && _damageBalance is not null
            ? (_scaleBalance, _damageBalance)
            : throw new InvalidOperationException($"CharacterDataSetuper on '{GameObject.Name}' has no curves yet: SetUp gives them.");
}
