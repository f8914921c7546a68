using Engine;
using Main.Level;
using Platform.Core;

namespace Main.UI;

/// <summary>
/// Pauses the level while one of its dialogs (the settings, the store, the statistics) is open: game time and the
/// physics stop, so nothing is won or lost behind a window, and they go on when the last dialog closes. A scene
/// unloaded while paused leaves the clock running for the next one, and the next level built in place starts with
/// every dialog closed, as in a freshly built scene.
/// </summary>
public sealed class DialogPause : Behaviour, ILevelReplaced
{
    [SerializeField] private Behaviour[] _dialogs = [];

    private IPanel[] _panels = [];

    /// <summary>Whether this component holds the level paused now.</summary>
    public bool IsPaused { get; private set; }

    protected override void Start()
    {
        _panels = new IPanel[_dialogs.Length];
        for (var i = 0; i < _dialogs.Length; i++)
        {
            _panels[i] = _dialogs[i] as IPanel
                ?? throw new InvalidOperationException($"DialogPause on '{GameObject.Name}': _dialogs[{i}] is {(_dialogs[i] is null ? "not set" : _dialogs[i].GetType().Name)}; expected a dialog that shows and hides itself (an IPanel).");
        }
    }

    protected override void Update()
    {
        var open = false;
        for (var i = 0; i < _panels.Length; i++)
        {
            open |= _panels[i].isVisible;
        }

        if (open != IsPaused)
        {
            IsPaused = open;
            if (open)
            {
                Timer.PauseGame();
            }
            else
            {
                Timer.ContinueGame();
            }
        }
    }

    private ILevelsManager? _levels;

    protected override void OnEnable() => _levels = LevelReplacing.Listen(this);

    protected override void OnDisable() => LevelReplacing.Stop(ref _levels, this);

    /// <summary>Closes every open dialog and lets the clock run: the next level starts as in a freshly built scene.</summary>
    public void LevelReplaced(ILevel level)
    {
        foreach (var panel in _panels)
        {
            if (panel.isVisible)
            {
                panel.Hide();
            }
        }

        OnDestroy();
    }

    protected override void OnDestroy()
    {
        if (IsPaused)
        {
            IsPaused = false;
            Timer.ContinueGame();
        }
    }
}
