namespace apps;

/// <summary>A lost level as the analytics backends receive it.</summary>
public class ProgressFailedInfo : ProgressStartInfo
{
    public string time;
    public string reason;
    public int progress;
    public int continueValue;

    public ProgressFailedInfo(int playerLevel, string levelName, int levelCount, string difficulty, int levelLoop, bool isRandom, string levelType, string gameMode, string time, string reason, int progress, int continueValue)
        : base(playerLevel, levelName, levelCount, difficulty, levelLoop, isRandom, levelType, gameMode)
    {
        this.time = time;
        this.reason = reason;
        this.progress = progress;
        this.continueValue = continueValue;
    }

    /// <summary>The level entries, then time, reason, result "lose", progress and continue: 13 entries.</summary>
    public override void AddValues(ValueDictionary values)
    {
        AddLevelValues(values);
        values.Add("time", time);
        values.Add("reason", reason);
        values.Add("result", "lose");
        values.Add("progress", progress);
        values.Add("continue", continueValue);
    }
}
