using System.Collections;
using Custom.Feedback;
using Engine;
using Engine.Audio;
using Engine.DI;
using Engine.UI;
using Main.Level;
using Main.store;
using Platform.Core;
using Platform.Hosting;
using Platform.Timing;

namespace Main.UI;

/// <summary>
/// The game's canvas. It starts the level before its first frame, shows the play panel, and reloads the scene
/// as soon as the level is completed or failed.
/// </summary>
public sealed class MainCanvasManager : GameCanvas, ILevelCompleted, ILevelFailed, IDependency, ILevelReplaced
{
    private const string WinSound = "Win";
    private const string LoseSound = "Lose";

    [SerializeField] private Panel? _menuPanel = null;
    [SerializeField] private Panel? _playPanel = null;
    [SerializeField] private Panel? _losePanel = null;
    [SerializeField] private Panel? _winPanel = null;
    [SerializeField] private float _timeAndShowWinLosePanel = 2f;
    [SerializeField] private LevelCompleteBanner? _levelComplete = null;
    [SerializeField] private float _levelCompleteSeconds = 1.8f;

    private IAudioManager? _audioManager;
    private ILevelsManager? _levels;
    private readonly StepRoutine _reload;
    private readonly WaitForSeconds _reloadWait = new(0f);
    private MarketViewPanel? _market;

    /// <summary>Creates the canvas with its kept reload routine, so the frame that completes a level makes none.</summary>
    public MainCanvasManager()
    {
        _reload = new StepRoutine(ReloadStep);
    }

    /// <summary>Registers the canvas as the single <see cref="IGameCanvas"/>; called by the scene injector.</summary>
    public void Inject() => DIContainer.RegisterAsSingle<IGameCanvas>(this);

    /// <summary>Starts the level (analytics record, started moment, input open) and switches to the play panel.</summary>
    /// <exception cref="NullReferenceException">No game manager is registered; the play panel is not shown.</exception>
    public void StartGame()
    {
        var starter = DIContainer.AsSingle<IMakeStarted>()
            ?? throw new NullReferenceException($"MainCanvasManager on '{GameObject.Name}': no IMakeStarted in the container.");
        starter.MakeStarted();
        SwitchPanel(Required(_playPanel, nameof(_playPanel)));
    }

    /// <summary>Reloads the scene; the target of a "next" button.</summary>
    public void Next() => ReloadScene();

    /// <summary>Reloads the scene at the end of this frame.</summary>
    public void ReloadScene() => GameScenes.ReloadScene(this.Host.Scenes, false);

    /// <summary>
    /// Shows the level-complete banner, when there is one, for its authored seconds and then reloads the scene: the
    /// next level begins. Without a banner the scene reloads at once. A random purchase under way in the market is
    /// let finish first, so the skin it rolls is granted and shown.
    /// </summary>
    public void LevelCompleted()
    {
        if (_levelComplete is null)
        {
            StartCoroutine(ReloadAfter(0f));
            return;
        }

        _levelComplete.Show(DIContainer.AsSingle<LevelFeedback>()?.LevelCoins ?? 0);
        StartCoroutine(ReloadAfter(_levelCompleteSeconds));
    }

    /// <summary>Reloads the scene (once a random purchase under way has finished): the level is played again.</summary>
    public void LevelFailed() => StartCoroutine(ReloadAfter(0f));

    /// <summary>
    /// After the authored delay, switches to the win panel and plays "Win". The game's own flow reloads the scene on
    /// completion instead; this is for scenes that bind a result screen to a control.
    /// </summary>
    public void ShowWinPanel() => StartCoroutine(ShowAfterDelay(Required(_winPanel, nameof(_winPanel)), WinSound));

    /// <summary>After the authored delay, switches to the lose panel and plays "Lose"; see <see cref="ShowWinPanel"/>.</summary>
    public void ShowLosePanel() => StartCoroutine(ShowAfterDelay(Required(_losePanel, nameof(_losePanel)), LoseSound));

    /// <summary>Listens to the level's end and switches to the menu panel.</summary>
    protected override void OnEnable()
    {
        GameStatue<ILevelCompleted>.Subscribe(this);
        GameStatue<ILevelFailed>.Subscribe(this);
        _levels = LevelReplacing.Listen(this);
        SwitchPanel(Required(_menuPanel, nameof(_menuPanel)));
    }

    /// <summary>Stops listening to the level's end.</summary>
    protected override void OnDisable()
    {
        GameStatue<ILevelCompleted>.Unsubscribe(this);
        GameStatue<ILevelFailed>.Unsubscribe(this);
        LevelReplacing.Stop(ref _levels, this);
    }

    /// <summary>
    /// Starts the level built in place of the last, as a freshly built canvas does: the menu, then the level's start and
    /// the play panel. The canvas comes after the field and the purchases in the scene, so they have started over first.
    /// </summary>
    public void LevelReplaced(ILevel level)
    {
        SwitchPanel(Required(_menuPanel, nameof(_menuPanel)));
        StartGame();
    }

    /// <summary>Looks up the sound player and starts the level before the first frame.</summary>
    protected override void Start()
    {
        _audioManager = DIContainer.AsSingle<IAudioManager>();
        StartGame();
    }

    private IEnumerator ReloadAfter(float seconds)
    {
        _reloadWait.Seconds = seconds;
        return _reload.Restart();
    }

    // The wait (when there is one), then every frame until a random purchase under way has finished, then the reload.
    private object? ReloadStep(int step)
    {
        if (step == 0 && _reloadWait.Seconds > 0f)
        {
            return _reloadWait;
        }

        if (step <= 1)
        {
            _market = this.Host.Scenes.FindFirstObjectByType<MarketViewPanel>();
        }

        if (_market is not null && _market.isRolling)
        {
            return null;
        }

        _market = null;
        GameScenes.ReloadScene(this.Host.Scenes, false);
        return StepRoutine.End;
    }

    private IEnumerator ShowAfterDelay(Panel panel, string sound)
    {
        yield return new WaitForSeconds(_timeAndShowWinLosePanel);
        SwitchPanel(panel);
        _audioManager?.PlaySound(sound);
    }

    private Panel Required(Panel? panel, string field) =>
        panel ?? throw new NullReferenceException($"MainCanvasManager on '{GameObject.Name}': {field} is not set.");
}
