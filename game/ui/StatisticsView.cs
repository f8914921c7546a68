using System.Globalization;
using Engine.Stats;
using Main.Stats;
using Engine.Audio;
using Engine.DI;
using Platform.Content;
using Platform.Core;
using Platform.UI;

namespace Main.UI;

/// <summary>
/// The statistics screen, opened from the settings: the player's records (levels completed, coins earned, taps,
/// merges, time played) and the best and last time of the most recent levels, newest first. Its texts are written
/// when it opens; the screen itself is built from its template before the first frame.
/// </summary>
public sealed class StatisticsView : Behaviour, IPanel
{
    [SerializeField] private Template? _panelTemplate = null;

    private GameObject? _panel;
    private Text? _levels;
    private Text? _coins;
    private Text? _taps;
    private Text? _merges;
    private Text? _played;
    private Text[] _rows = [];

    /// <summary>The sound group the close button plays.</summary>
    public string CloseSound = "Click";

    /// <inheritdoc/>
    public bool isVisible { get; private set; }

    /// <summary>A time in tenths of a second as the screen shows it: "0:42.5", "12:03.0"; "-" for none.</summary>
    public static string Time(int tenths)
    {
        if (tenths <= 0)
        {
            return "-";
        }

        var seconds = tenths / 10;
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}.{tenths % 10}");
    }

    /// <summary>Time played as the screen shows it: "42 s", "12 min", "3 h 05 min".</summary>
    public static string Played(int seconds) => seconds switch
    {
        < 60 => string.Create(CultureInfo.InvariantCulture, $"{Math.Max(0, seconds)} s"),
        < 3600 => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60} min"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600} h {seconds / 60 % 60:00} min"),
    };

    /// <summary>Writes the records and opens the screen; bound to the settings' statistics button.</summary>
    public void Show()
    {
        Build();
        var records = DIContainer.AsSingle<PlayerRecords>()
            ?? throw new InvalidOperationException($"StatisticsView on '{GameObject.Name}': no PlayerRecords in the container; expected the scene injector to list it.");
        Require(_levels, nameof(_levels)).Content = Number(records.LevelsCompleted);
        Require(_coins, nameof(_coins)).Content = Number(records.CoinsEarned);
        Require(_taps, nameof(_taps)).Content = Number(records.TapCount);
        Require(_merges, nameof(_merges)).Content = Number(records.MergeCount);
        Require(_played, nameof(_played)).Content = Played(records.SecondsPlayed);

        // The newest levels first: the one just completed is the player's level minus one.
        var newest = Math.Max(0, (DIContainer.AsSingle<Main.Level.ILevelsData>()?.playerLevel ?? 1) - 1);
        for (var i = 0; i < _rows.Length; i++)
        {
            var level = newest - i;
            _rows[i].Content = level < 1
                ? string.Empty
                : string.Create(CultureInfo.InvariantCulture, $"LEVEL {level}   BEST {Time(records.BestTenths(level))}   LAST {Time(records.LastTenths(level))}");
        }

        isVisible = true;
        Require(_panel, nameof(_panel)).SetActive(true);
    }

    /// <summary>Closes the screen.</summary>
    public void Hide()
    {
        isVisible = false;
        Require(_panel, nameof(_panel)).SetActive(false);
    }

    /// <summary>Closes the screen with the interface's click; bound to its close button.</summary>
    public void Close()
    {
        DIContainer.AsSingle<IAudioManager>()?.PlaySound(CloseSound);
        Hide();
    }

    protected override void Start() => Build();

    // The screen from its template, once: a backdrop with a card whose rows are found by their names.
    private void Build()
    {
        if (_panel is not null)
        {
            return;
        }

        var template = Require(_panelTemplate, nameof(_panelTemplate));
        var root = template.Instantiate(Transform).Transform;
        var card = root.Find("Backdrop/Card") ?? throw Missing(template, "Backdrop/Card");
        Text Value(string row) => card.Find(row + "/Value")?.GameObject.GetComponent<Text>() ?? throw Missing(template, "Backdrop/Card/" + row + "/Value");
        _levels = Value("Levels");
        _coins = Value("Coins");
        _taps = Value("Taps");
        _merges = Value("Merges");
        _played = Value("Played");
        var rows = new List<Text>();
        for (var i = 1; card.Find("Row " + i.ToString(CultureInfo.InvariantCulture)) is { } row; i++)
        {
            rows.Add(row.GameObject.GetComponent<Text>() ?? throw Missing(template, "Backdrop/Card/Row " + i.ToString(CultureInfo.InvariantCulture)));
        }

        _rows = rows.ToArray();
        var close = card.Find("Close")?.GameObject.GetComponent<Button>() ?? throw Missing(template, "Backdrop/Card/Close");
        close.OnClick.AddListener(Close);
        _panel = root.Find("Backdrop")!.GameObject;
        _panel.SetActive(false);
    }

    private InvalidOperationException Missing(Template template, string path) =>
        new($"StatisticsView on '{GameObject.Name}': the template '{template.Name}' has no {path}; expected the rows of the statistics screen.");

    private static string Number(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private T Require<T>(T? value, string field)
        where T : class =>
        value ?? throw new InvalidOperationException($"StatisticsView on '{GameObject.Name}': {field} is not set.");
}
