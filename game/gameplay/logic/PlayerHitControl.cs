using Custom.Character;
using Engine.DI;
using Platform.Content;
using Platform.Core;
using Platform.Physics2D;

namespace Custom.Logic;

/// <summary>Turns the collisions of its ball with untaken areas into hits of the ball's damage, with a burst at the contact.</summary>
public sealed class PlayerHitControl : Behaviour, ICollisionEnter2D
{
    [SerializeField] private CharacterDataSetuper? _characterDataSetuper = null;
    [SerializeField] private Template? _hitEffect = null;
    private CharacterMover? _playerMover;
    private GameSounds? _sounds;

    /// <summary>The mover of the ball, fetched before its first frame.</summary>
    public CharacterMover? PlayerMover => _playerMover;

    protected override void Start()
    {
        _playerMover = GetComponent<CharacterMover>();
        _sounds = DIContainer.AsSingle<GameSounds>();
        if (_hitEffect is not null)
        {
            HitBursts.Prepare(GameObject.Scene, _hitEffect);
        }
    }

    void ICollisionEnter2D.OnCollisionEnter2D(Collision2D collision)
    {
        // Walls, other balls and taken areas only bounce the ball.
        var area = collision.gameObject.GetComponentInParent<Area>();
        if (area is null || area.Taked)
        {
            return;
        }

        area.GetHit(Authoring.Require(_characterDataSetuper, nameof(_characterDataSetuper), this, "the ball's CharacterDataSetuper").Damage);
        if (_hitEffect is not null && collision.contactCount > 0)
        {
            HitBursts.Burst(GameObject.Scene, _hitEffect, collision.GetContact(0).point);
        }

        _sounds?.Hit();
    }
}
