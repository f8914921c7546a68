namespace apps;

/// <summary>A won level as the analytics backends receive it.</summary>
public class ProgressCompletedInfo : ProgressStartInfo
{
    public string time;
    public int progress;
    public int continueValue;

    public ProgressCompletedInfo(int playerLevel, string levelName, int levelCount, string difficulty, int levelLoop, bool isRandom, string levelType, string gameMode, string time, int progress, int continueValue)
        : base(playerLevel, levelName, levelCount, difficulty, levelLoop, isRandom, levelType, gameMode)
    {
        this.time = time;
        this.progress = progress;
        this.continueValue = continueValue;
    }

    /// <summary>The level entries, then time, result "win", progress and continue: 12 entries.</summary>
    public override ValueDictionary ToDictionary()
    {
        var values = new ValueDictionary();
        AddLevelValues(values);
        values.Add("time", time);
        values.Add("result", "win");
        values.Add("progress", progress);
        values.Add("continue", continueValue);
        return values;
    }
}
