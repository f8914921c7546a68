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
public sealed class SetRandomEmotion : Behaviour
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

    // One wait per face, reused by every pause of the loop, so the expressions allocate nothing once running.
    private WaitUntil? _pauseOver;
    private double _pauseEnd;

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

    /// <summary>The expression loop: "Sad" or "Smile" with even odds, then a pause of <c>_timeBetweenEmotions</c> to 10 seconds.</summary>
    public IEnumerator SetEmotion()
    {
        _pauseOver ??= new WaitUntil(() => this.Host.Time.TimeAsDouble >= _pauseEnd);
        while (true)
        {
            Controller.SetTrigger(GameRandom.Range(0, 100) < 50 ? Sad : Smile);
            _pauseEnd = this.Host.Time.TimeAsDouble + GameRandom.Range(_timeBetweenEmotions, 10f);
            yield return _pauseOver;
        }
    }

    /// <summary>The angry burst: "Angry" for one second of game time, then the expression loop again.</summary>
    public IEnumerator SpeedUp()
    {
        SetAngry();
        yield return s_AngryTime;
        SetRandom();
    }

    protected override void Start() => SetRandom();

    protected override void Update()
    {
        if (!_speedable || !Player || !this.Host.Input.PointerDown)
        {
            return;
        }

        StopCoroutine(_speedUpRoutine);
        _speedUpRoutine = StartCoroutine(SpeedUp());
    }

    private AnimationController Controller => _animationController
        ?? throw new InvalidOperationException($"SetRandomEmotion on '{GameObject.Name}': _animationController is not set; expected an animation controller with the triggers \"Angry\", \"Sad\" and \"Smile\".");
}
