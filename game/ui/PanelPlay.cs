using System.Globalization;
using Engine.DI;
using Main.Level;
using Platform.Core;
using Platform.Hosting;
using Platform.UI;

namespace Main.UI;

/// <summary>The play panel: the level caption over the running level, and under it the level's name.</summary>
public sealed class PanelPlay : Panel, ILevelReplaced
{
    [SerializeField] private Text? _textLevel = null;
    [SerializeField] private Text? _textName = null;

    /// <summary>The caption for <paramref name="playerLevel"/>: two digits at least, "LEVEL 07", "LEVEL 12".</summary>
    public static string Caption(int playerLevel) =>
        (playerLevel < 10 ? "LEVEL 0" : "LEVEL ") + playerLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>The level's name in capitals, and "#seed" after it for a generated level when <paramref name="withSeed"/>; empty without a name.</summary>
    public static string NameLine(LevelInfoSO? info, bool withSeed) =>
        info is null || info.levelName.Length == 0 ? string.Empty
        : info.seed == 0 || !withSeed ? info.levelName.ToUpperInvariant()
        : string.Create(CultureInfo.InvariantCulture, $"{info.levelName.ToUpperInvariant()} #{info.seed}");

    /// <summary>Reloads the scene; the target of the play panel's restart button.</summary>
    public void ReloadScene() => GameScenes.ReloadScene(this.Host.Scenes, false);

    /// <summary>Writes the caption of the player's level before the panel's first frame.</summary>
    /// <exception cref="NullReferenceException">No levels data is registered, or no caption text is authored.</exception>
    protected override void Start()
    {
        var levels = DIContainer.AsSingle<ILevelsData>()
            ?? throw new NullReferenceException($"PanelPlay on '{GameObject.Name}': no ILevelsData in the container.");
        var text = _textLevel ?? throw new NullReferenceException($"PanelPlay on '{GameObject.Name}': _textLevel is not set.");
        text.Content = Caption(levels.playerLevel);
        if (_textName is not null)
        {
            // The top bar has room for the name alone; the level-start caption shows the seed too.
            _textName.Content = NameLine(DIContainer.AsSingle<ILevelsManager>()?.levelInfo, withSeed: false);
        }
    }

    private ILevelsManager? _levels;

    protected override void OnEnable() => _levels = LevelReplacing.Listen(this);

    protected override void OnDisable() => LevelReplacing.Stop(ref _levels, this);

    /// <summary>Writes the caption of the level built in place of the last.</summary>
    public void LevelReplaced(ILevel level) => Start();
}
