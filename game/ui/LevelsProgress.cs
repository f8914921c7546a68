using System.Globalization;
using Main.Level;
using Platform.Content;
using Platform.Core;
using Platform.UI;

namespace Main.UI;

/// <summary>The menu's progress strip: the player's level within its block of levels, one cell per level.</summary>
public sealed class LevelsProgress : Behaviour, ILevelReplaced
{
    [SerializeField] private Template? _levelsImagesTemplate = null;
    [SerializeField] private Transform? _contents = null;
    [SerializeField] private Image? _progressImage = null;
    [SerializeField] private int _levelsLenght = 5;
    [SerializeField] private Text? _levelText = null;
    private readonly List<LevelInfoUI> _cells = new();

    /// <summary>Whether the strip has been built; it is built at most once per level.</summary>
    public bool isInited { get; private set; }

    /// <summary>
    /// Builds the strip for the player's level: one cell per level of its block (1–5, 6–10, … for blocks of five),
    /// passed and current levels marked, the caption and the bar's fill. Later calls do nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">A part of the strip is not authored.</exception>
    public void Initialize(ILevelsData levelsData)
    {
        ArgumentNullException.ThrowIfNull(levelsData);
        if (isInited)
        {
            return;
        }

        var template = _levelsImagesTemplate ?? throw Missing(nameof(_levelsImagesTemplate));
        var contents = _contents ?? throw Missing(nameof(_contents));
        var playerLevel = levelsData.playerLevel;
        var length = _levelsLenght;
        var first = (length * (int)MathF.Floor((playerLevel - 1) / (float)length)) + 1;
        for (var i = 0; i < length; i++)
        {
            var number = first + i;
            if (i == _cells.Count)
            {
                _cells.Add(template.Instantiate<LevelInfoUI>(contents));
            }

            var cell = _cells[i];
            if (cell.levelText is { } text)
            {
                text.Content = number.ToString(CultureInfo.InvariantCulture);
            }

            // A strip built again for the next level reuses its cells, so each mark is set both ways.
            cell.previousObject?.SetActive(number < playerLevel);
            cell.currentObject?.SetActive(number == playerLevel);
        }

        (_levelText ?? throw Missing(nameof(_levelText))).Content = string.Format(CultureInfo.InvariantCulture, "Level {0}", playerLevel);
        (_progressImage ?? throw Missing(nameof(_progressImage))).FillAmount = ((playerLevel - first) / (float)length) + 0.1f;
        isInited = true;
    }

    private InvalidOperationException Missing(string field) =>
        new($"LevelsProgress on '{GameObject.Name}': {field} is not set.");

    private ILevelsManager? _levels;

    protected override void OnEnable() => _levels = LevelReplacing.Listen(this);

    protected override void OnDisable() => LevelReplacing.Stop(ref _levels, this);

    /// <summary>Marks the strip for the level built in place of the last.</summary>
    public void LevelReplaced(ILevel level)
    {
        isInited = false;
        if (Engine.DI.DIContainer.AsSingle<ILevelsData>() is { } data)
        {
            Initialize(data);
        }
    }
}
