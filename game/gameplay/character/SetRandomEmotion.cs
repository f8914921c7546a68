using System.Collections;
using Platform.Animation;
using Platform.Core;
using Platform.Hosting;
using Platform.Runtime;
using Platform.Timing;

namespace Custom.Character;

/// <summary>
/// Plays facial expressions on an animation controller: "Sad" or "Smile" at random pauses, and "Angry" for the
/// second after a tap on the faces of the player's side. On balls and on the badges of areas.
/// </summary>
public sealed class SetRandomEmotion : Behaviour, ITapResponder
{
    private static readonly int Angry = AnimationController.StringToHash("Angry");
    private static readonly int Sad = AnimationController.StringToHash("Sad");
    private static readonly int Smile = AnimationController.StringToHash("Smile");
    private static readonly WaitForSeconds s_AngryTime = new(1f);

    [SerializeField] private AnimationController? _animationController = null;
    [SerializeField] private float _timeBetweenEmotions = 2f;
    private Coroutine? _randomRoutine;

    /// <summary>True on the player's faces (balls, taken areas); only those react to taps.</summary>
    public bool Player;

    private Coroutine? _speedUpRoutine;
    private bool _speedable = true;
    private bool _authoredPlayer;
    private BallTaps? _taps;

    // One wait per face, reused by every pause of the loop, so the expressions allocate nothing once running; a timed
    // wait costs the scheduler one comparison a frame, where a condition would be a call per face.
    private readonly WaitForSeconds _pause = new(0f);
    private readonly StepRoutine _loop;
    private readonly StepRoutine _burst;

    public SetRandomEmotion()
    {
        _loop = new StepRoutine(LoopStep);
        _burst = new StepRoutine(BurstStep);
    }

    /// <summary>Stops the running expression loop, if any, and starts a new one.</summary>
    public void SetRandom()
    {
        StopCoroutine(_randomRoutine);
        _randomRoutine = StartCoroutine(SetEmotion());
    }

    /// <summary>Stops the running expression loop, if any, and fires the trigger "Angry".</summary>
    public void SetAngry()
    {
        StopCoroutine(_randomRoutine);
        _randomRoutine = null;
        Controller.SetTrigger(Angry);
    }

    /// <summary>Stops the running angry burst, if any, and ignores taps from now on.</summary>
    public void UnSpeed()
    {
        StopCoroutine(_speedUpRoutine);
        _speedUpRoutine = null;
        _speedable = false;
    }

    /// <summary>Out of play, into a pool: the loop and the angry burst stop and taps no longer reach the face.</summary>
    internal void Release()
    {
        UnSpeed();
        StopCoroutine(_randomRoutine);
        _randomRoutine = null;
        _taps?.Remove(this);
        _taps = null;
    }

    /// <summary>
    /// Back in play from a pool, as a new face starts: its authored side, the default expression, taps reach it again
    /// (last in the walk), a new loop.
    /// </summary>
    internal void Respawn()
    {
        Player = _authoredPlayer;
        _speedable = true;
        _speedUpRoutine = null;
        Controller.Rebind();
        Start();
    }

    /// <summary>
    /// The expression loop: "Sad" or "Smile" with even odds, then a pause of <c>_timeBetweenEmotions</c> to 10 seconds.
    /// The face's one loop, started again without allocating; stop the running one first.
    /// </summary>
    public IEnumerator SetEmotion() => _loop.Restart();

    /// <summary>
    /// The angry burst: "Angry" for one second of game time, then the expression loop again. The face's one burst,
    /// started again by every tap without allocating; stop the running one first.
    /// </summary>
    public IEnumerator SpeedUp() => _burst.Restart();

    protected override void Awake() => _authoredPlayer = Player;

    protected override void Start()
    {
        // From its first frame on, as its own update hook would have been; once, also for a face back from a pool
        // before its first frame.
        if (WalkIndex < 0)
        {
            _taps = BallTaps.For(GameObject.Scene);
            _taps.Add(this);
        }

        SetRandom();
    }

    /// <summary>A tap: the angry burst on a face of the player's side that still reacts. Called by the scene's <see cref="BallTaps"/>.</summary>
    public void Tap()
    {
        if (!_speedable || !Player)
        {
            return;
        }

        StopCoroutine(_speedUpRoutine);
        _speedUpRoutine = StartCoroutine(SpeedUp());
    }

    /// <inheritdoc/>
    public int WalkIndex { get; set; } = -1;

    protected override void OnDestroy() => _taps?.Remove(this);

    private object? LoopStep(int step)
    {
        Controller.SetTrigger(GameRandom.Range(0, 100) < 50 ? Sad : Smile);
        _pause.Seconds = GameRandom.Range(_timeBetweenEmotions, 10f);
        return _pause;
    }

    private object? BurstStep(int step)
    {
        if (step == 0)
        {
            SetAngry();
            return s_AngryTime;
        }

        SetRandom();
        return StepRoutine.End;
    }

    private AnimationController Controller => _animationController
        ?? throw new InvalidOperationException($"SetRandomEmotion on '{GameObject.Name}': _animationController is not set; expected an animation controller with the triggers \"Angry\", \"Sad\" and \"Smile\".");
}
