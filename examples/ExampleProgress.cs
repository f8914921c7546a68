using System.Globalization;
using apps;
using Platform.Core;
using Platform.Hosting;
using Platform.UI;

/// <summary>
/// Shows the progress records of the events logger and the automatic interstitial, with the level kept in
/// the player's preferences under "level id": buttons send a start, a win or a loss of that level; a win
/// moves on to the next level.
/// </summary>
public class ExampleProgress : Behaviour
{
    /// <summary>The preferences key of the level.</summary>
    public const string LevelKey = "level id";

    private const string Difficulty = "easy";
    private const string LevelType = "normal";
    private const string GameMode = "classic";

    /// <summary>The level the records report, read from the preferences when the component is enabled.</summary>
    public int currentLevel;

    /// <summary>A text an author may attach; the example does not read it.</summary>
    public Text? textLevel;

    /// <summary>Sends the start record of the current level and asks for an automatic interstitial (a button action).</summary>
    public void MakeStart()
    {
        EventsLogger.ProgressStartEvent(new ProgressStartInfo(currentLevel, LevelName, currentLevel, Difficulty, 0, false, LevelType, GameMode));
        ADSManager.AutoShowInterstitial(nameof(MakeStart), -1);
    }

    /// <summary>Sends the completion record, moves on to the next level and asks for an automatic interstitial (a button action).</summary>
    public void MakeWin()
    {
        EventsLogger.ProgressCompletedEvent(new ProgressCompletedInfo(currentLevel, LevelName, currentLevel, Difficulty, 0, false, LevelType, GameMode, "100", 20, 0));
        currentLevel++;
        this.Host.Preferences.SetInt(LevelKey, currentLevel);
        ADSManager.AutoShowInterstitial(nameof(MakeWin), -1);
    }

    /// <summary>Sends the failure record and asks for an automatic interstitial (a button action).</summary>
    public void MakeLose()
    {
        EventsLogger.ProgressFailedEvent(new ProgressFailedInfo(currentLevel, LevelName, currentLevel, Difficulty, 0, false, LevelType, GameMode, "22", "spikes", 100, 0));
        ADSManager.AutoShowInterstitial(nameof(MakeLose), -1);
    }

    protected override void OnEnable() => currentLevel = this.Host.Preferences.GetInt(LevelKey, 0);

    private string LevelName => "Level" + currentLevel.ToString(CultureInfo.InvariantCulture);
}
