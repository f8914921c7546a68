using System.Numerics;
using Custom.Logic;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics2D;
using Platform.Timing;

namespace Custom.Character;

/// <summary>
/// Keeps a ball from bouncing for good where there is nothing left to hit. A ball that has not met an untaken area for
/// <see cref="QuietSeconds"/> (a closed path through the player's territory, a loop between walls) is turned towards
/// an untaken area by at most <see cref="MaxTurnDegrees"/>, and again, each time by up to that much more, every
/// <see cref="NudgeSeconds"/> until it meets one. It aims at the area in plain sight that lies the fewest steps from an untaken
/// one (<see cref="AreaRoutes"/>), so a rock or a corridor's wall between the ball and the areas left sends it round, not into the wall. The turns are
/// computed, never drawn at random, and keep the ball's speed. Checked each frame by its scene's <see cref="DeadEndGuards"/>.
/// </summary>
public sealed class DeadEndGuard : Behaviour, ICollisionEnter2D, IWalked
{
    /// <summary>Seconds without meeting an untaken area before the first turn.</summary>
    public float QuietSeconds = 3f;

    /// <summary>Seconds between two turns while the ball still meets nothing.</summary>
    public float NudgeSeconds = 1f;

    /// <summary>The largest turn of the first nudge, in degrees; the n-th may turn n times as far.</summary>
    public float MaxTurnDegrees = 35f;

    [SerializeField] private Rigidbody2D? _body = null;
    private CharacterMover? _mover;
    private DeadEndGuards? _guards;
    private GameTime? _time;
    private AreasInformator? _areas;
    private float _quietSince;
    private float _nextNudge;
    private int _nudges;

    /// <summary>Counts the ball as having just met an area: the quiet time starts again.</summary>
    public void MetArea()
    {
        _time ??= this.Host.Time;
        _quietSince = _time.Time;
        _nextNudge = _quietSince + QuietSeconds;
        _nudges = 0;
        _guards?.Due(this);
    }

    /// <summary>The game time before which <see cref="Check"/> does nothing.</summary>
    internal float NextLook => _nextNudge;

    /// <inheritdoc/>
    public int WalkIndex { get; set; } = -1;

    // A ball made before its scene's tap walk is walked before it, as its own update hook ran (see DeadEndGuards).
    protected override void Awake()
    {
        _guards = DeadEndGuards.For(GameObject.Scene, beforeTaps: !BallTaps.Exists(GameObject.Scene));
        _guards.Made();
    }

    protected override void Start()
    {
        _mover = GetComponent<CharacterMover>();
        MetArea();

        // From its first frame on, as its own update hook would have been; a ball back from the pool keeps its place.
        _guards?.Add(this);
    }

    protected override void OnDestroy() => _guards?.Remove(this);

    /// <summary>Back in play from a pool, as a new ball starts: the level's areas are looked up again and the quiet time starts now.</summary>
    internal void Respawn()
    {
        _areas = null;
        MetArea();
    }

    void ICollisionEnter2D.OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.GetComponentInParent<Logic.Area>() is not null)
        {
            MetArea();
        }
    }

    /// <summary>The frame's look at the ball at game time <paramref name="now"/>: turns it when it has met nothing for too long.</summary>
    internal void Check(float now)
    {
        if (now < _nextNudge)
        {
            return;
        }

        _nextNudge = now + NudgeSeconds;
        var body = _body;
        if (body is null || body.bodyType != RigidbodyType2D.Dynamic || _mover is { Speedable: false })
        {
            return;
        }

        _areas ??= this.Host.Scenes.FindFirstObjectByType<AreasInformator>();
        var position = new Vector2(Transform.Position.X, Transform.Position.Y);
        if (_areas is null || !(_areas.Routes.TryTarget(position, out var target) || Nearest(_areas.Areas, out target)))
        {
            return;
        }

        var velocity = body.velocity;
        // Each turn may be wider than the last, so a ball that bounces off its way again soon goes straight there.
        _nudges++;
        var turn = MathF.Min(MaxTurnDegrees * _nudges, 180f);
        body.velocity = Steering.Turn(velocity, target - position, turn * MathF.PI / 180f);
    }

    // The nearest untaken area, whatever stands between.
    private bool Nearest(Logic.Area[] areas, out Vector2 target)
    {
        target = default;
        var here = Transform.Position;
        var best = float.MaxValue;
        var found = false;
        foreach (var area in areas)
        {
            var distance = Life.IsDead(area) || area.Taked ? float.MaxValue : Vector3.DistanceSquared(area.Transform.Position, here);
            if (distance < best)
            {
                best = distance;
                target = new Vector2(area.Transform.Position.X, area.Transform.Position.Y);
                found = true;
            }
        }

        return found;
    }
}
