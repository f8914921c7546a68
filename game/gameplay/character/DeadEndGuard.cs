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
/// an untaken area by at most <see cref="MaxTurnDegrees"/>, and again every <see cref="NudgeSeconds"/> until it meets
/// one; after every few turns without success it aims at the next nearest area instead, so a rock between the ball and
/// the nearest area holds it up for a few seconds at most. The turns are computed, never drawn at random, and keep the
/// ball's speed.
/// </summary>
public sealed class DeadEndGuard : Behaviour, ICollisionEnter2D
{
    /// <summary>Seconds without meeting an untaken area before the first turn.</summary>
    public float QuietSeconds = 3f;

    /// <summary>Seconds between two turns while the ball still meets nothing.</summary>
    public float NudgeSeconds = 1f;

    /// <summary>The largest turn of one nudge, in degrees.</summary>
    public float MaxTurnDegrees = 35f;

    /// <summary>Turns aimed at one area before the next nearest is tried.</summary>
    public int NudgesPerTarget = 3;

    [SerializeField] private Rigidbody2D? _body = null;
    private CharacterMover? _mover;

    // Read by every ball every frame: the clock is looked up once, not through the scene's services each time.
    private GameTime? _time;
    private AreasInformator? _areas;
    private float _quietSince;
    private float _nextNudge;
    private int _nudges;

    // Reused by the nearest-area search: one slot per area of the level, grown once.
    private float[] _distances = [];

    /// <summary>How many turns the ball has had since it last met an untaken area.</summary>
    public int Nudges => _nudges;

    /// <summary>Counts the ball as having just met an area: the quiet time starts again.</summary>
    public void MetArea()
    {
        _time ??= this.Host.Time;
        _quietSince = _time.Time;
        _nextNudge = _quietSince + QuietSeconds;
        _nudges = 0;
    }

    protected override void Start()
    {
        _mover = GetComponent<CharacterMover>();
        MetArea();
    }

    void ICollisionEnter2D.OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.GetComponentInParent<Logic.Area>() is not null)
        {
            MetArea();
        }
    }

    protected override void Update()
    {
        _time ??= this.Host.Time;
        var now = _time.Time;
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
        if (_areas is null || !Target(_areas.Areas, _nudges / Math.Max(1, NudgesPerTarget), out var target))
        {
            return;
        }

        var velocity = body.velocity;
        var position = new Vector2(Transform.Position.X, Transform.Position.Y);
        body.velocity = Steering.Turn(velocity, target - position, MaxTurnDegrees * MathF.PI / 180f);
        _nudges++;
    }

    // The rank-th nearest untaken area (wrapping round the untaken ones), by a selection over a reused buffer.
    private bool Target(Logic.Area[] areas, int rank, out Vector2 target)
    {
        target = default;
        if (_distances.Length < areas.Length)
        {
            _distances = new float[areas.Length];
        }

        var here = Transform.Position;
        var untaken = 0;
        for (var i = 0; i < areas.Length; i++)
        {
            var area = areas[i];
            _distances[i] = !Life.IsDead(area) && !area.Taked ? Vector3.DistanceSquared(area.Transform.Position, here) : float.PositiveInfinity;
            if (!float.IsPositiveInfinity(_distances[i]))
            {
                untaken++;
            }
        }

        if (untaken == 0)
        {
            return false;
        }

        var found = -1;
        for (var step = 0; step <= rank % untaken; step++)
        {
            found = -1;
            for (var i = 0; i < areas.Length; i++)
            {
                if (!float.IsPositiveInfinity(_distances[i]) && (found < 0 || _distances[i] < _distances[found]))
                {
                    found = i;
                }
            }

            if (step < rank % untaken)
            {
                _distances[found] = float.PositiveInfinity;
            }
        }

        var position = areas[found].Transform.Position;
        target = new Vector2(position.X, position.Y);
        return true;
    }
}
