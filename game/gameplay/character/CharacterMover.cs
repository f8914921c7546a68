using System.Collections;
using System.Numerics;
using Engine;
using Platform.Core;
using Platform.Hosting;
using Platform.Particles;
using Platform.Physics2D;
using Platform.Runtime;
using Platform.Timing;


namespace Custom.Character;

/// <summary>
/// Launches its ball in a random direction at its cruising speed whenever a level starts, and doubles the speed for
/// one second on every tap, keeping the ball's direction; a tap during that second restarts the second. The cruising
/// speed is <c>_speed</c> times <see cref="SpeedScale"/>, which the speed levels bought in the scene raise. With
/// <c>_tapTurnDegrees</c> above 0 a tap on the field (not on the UI) also turns the ball towards the tap point by at
/// most that angle, so the player can steer; at 0, the default, a tap keeps every ball's direction.
/// </summary>
public sealed class CharacterMover : Behaviour, ITapResponder, ILevelStarted
{
    private static readonly WaitForSeconds s_SpeedUpTime = new(1f);

    [SerializeField] private Rigidbody2D? _body = null;
    [SerializeField] private float _speed = 5f;
    private Coroutine? _speedUpRoutine;
    private bool _speedable = true;
    private float _speedScale = 1f;
    private CharacterDataSetuper? _characterDataSetuper;
    [SerializeField] private ParticleEffect? _trailEffect = null;
    private BallTaps? _taps;
    [SerializeField] private float _tapTurnDegrees = 0f;
    private readonly StepRoutine _speedUp;

    public CharacterMover()
    {
        _speedUp = new StepRoutine(SpeedUpStep);
    }

    /// <summary>Whether taps may still speed the ball up; false for good once it is merged away.</summary>
    public bool Speedable => _speedable;

    /// <summary>The ball's data on the same object, cached before its first frame.</summary>
    public CharacterDataSetuper? CharacterDataSetuper => _characterDataSetuper;

    /// <summary>
    /// The factor on <c>_speed</c> the ball cruises at: 1 until speed levels are bought in the scene. Set by the
    /// spawner when a speed level is bought and on every ball it creates; the ball moves at the new speed at once,
    /// keeping its direction and a speed-up in progress.
    /// </summary>
    public float SpeedScale
    {
        get => _speedScale;
        set
        {
            _speedScale = value;
            if (_speedable)
            {
                Body.velocity = Direction(Body.velocity) * (_speedUpRoutine is null ? Cruise : Cruise * 2f);
            }
        }
    }

    /// <summary>
    /// Launches the ball: a random direction at its cruising speed. Called when a level starts, before the ball's first
    /// frame and by the spawner on every ball it creates.
    /// </summary>
    public void LevelStarted()
    {
        var direction = Direction(new Vector2(GameRandom.Range(-100f, 100f), GameRandom.Range(-100f, 100f)));
        Body.velocity = direction * Cruise;
    }

    /// <summary>Stops the speed-up and its trail and ignores taps from now on; called on balls being merged away.</summary>
    public void UnSpeed()
    {
        _trailEffect?.Stop();
        StopCoroutine(_speedUpRoutine);
        _speedUpRoutine = null;
        _speedable = false;
    }

    /// <summary>Out of play, into its spawner's pool: the speed-up and its trail stop and taps no longer reach the ball.</summary>
    internal void Release()
    {
        UnSpeed();
        _taps?.Remove(this);
        _taps = null;
    }

    /// <summary>
    /// Back in play from the pool, as a new ball starts: it reacts to taps again (last in the tap walk, as a ball that
    /// has just started), cruises at its own speed with no trail left over, and is launched.
    /// </summary>
    internal void Respawn()
    {
        _speedable = true;
        _speedUpRoutine = null;
        _speedScale = 1f;
        _trailEffect?.Stop();
        _trailEffect?.Clear();
        JoinTaps();
        LevelStarted();
    }

    /// <summary>
    /// The speed-up: the trail plays for one second of game time, then the ball returns to its cruising speed. The
    /// ball's one speed-up routine, started again by every tap without allocating; stop the running one first.
    /// </summary>
    public IEnumerator SpeedUp() => _speedUp.Restart();

    protected override void OnEnable() => GameStatue<ILevelStarted>.Subscribe(this);

    private object? SpeedUpStep(int step)
    {
        if (step == 0)
        {
            _trailEffect?.Play();
            return s_SpeedUpTime;
        }

        Body.velocity = Direction(Body.velocity) * Cruise;
        _speedUpRoutine = null;
        _trailEffect?.Stop();
        return StepRoutine.End;
    }

    protected override void OnDisable() => GameStatue<ILevelStarted>.Unsubscribe(this);

    protected override void Start()
    {
        _characterDataSetuper = GetComponent<CharacterDataSetuper>();
        FieldTap.Prepare();

        JoinTaps();
        LevelStarted();
    }

    // From its first frame on, as its own update hook would have been; once, also for a ball back from the pool
    // before its first frame.
    private void JoinTaps()
    {
        if (WalkIndex >= 0)
        {
            return;
        }

        _taps = BallTaps.For(GameObject.Scene);
        _taps.Add(this);
    }

    /// <summary>A tap: twice the cruising speed for one second, unless the ball is merged away. Called by the scene's <see cref="BallTaps"/>.</summary>
    public void Tap()
    {
        if (!_speedable)
        {
            return;
        }

        StopCoroutine(_speedUpRoutine);

        var velocity = Body.velocity;
        if (_tapTurnDegrees > 0f && this.Host.Input.PointerDown && FieldTap.TryGetPoint(this.Host, out var tap))
        {
            var position = Transform.Position;
            velocity = Steering.Turn(velocity, tap - new Vector2(position.X, position.Y), _tapTurnDegrees * MathF.PI / 180f);
        }

        // Always from the cruising speed, never onto the current speed, so a second tap restarts the second without doubling again.
        Body.velocity = Direction(velocity) * (Cruise * 2f);
        _speedUpRoutine = StartCoroutine(SpeedUp());
    }

    /// <inheritdoc/>
    public int WalkIndex { get; set; } = -1;

    protected override void OnDestroy() => _taps?.Remove(this);

    private float Cruise => _speed * _speedScale;

    private Rigidbody2D Body => _body ?? throw new InvalidOperationException($"CharacterMover on '{GameObject.Name}': _body is not set; expected the ball's Rigidbody2D.");

    private static Vector2 Direction(Vector2 vector)
    {
        var length = vector.Length();
        return length <= 0.00001f ? Vector2.Zero : vector / length;
    }
}
