namespace apps;

/// <summary>A level start as the analytics backends receive it; the base of the failure and completion records.</summary>
public class ProgressStartInfo
{
    public int playerLevel;
    public string levelName;
    public int levelCount;
    public string difficulty;
    public int levelLoop;
    public bool isRandom;
    public string levelType;
    public string gameMode;

    public ProgressStartInfo(int playerLevel, string levelName, int levelCount, string difficulty, int levelLoop, bool isRandom, string levelType, string gameMode)
    {
        this.playerLevel = playerLevel;
        this.levelName = levelName;
        this.levelCount = levelCount;
        this.difficulty = difficulty;
        this.levelLoop = levelLoop;
        this.isRandom = isRandom;
        this.levelType = levelType;
        this.gameMode = gameMode;
    }

    /// <summary>A new dictionary of the record's values under the analytics keys, in their fixed order.</summary>
    public ValueDictionary ToDictionary()
    {
        var values = new ValueDictionary();
        AddValues(values);
        return values;
    }

    /// <summary>
    /// Adds the record's values under the analytics keys, in their fixed order, to <paramref name="values"/>: a
    /// backend fills one kept dictionary for each record instead of making one.
    /// </summary>
    public virtual void AddValues(ValueDictionary values) => AddLevelValues(values);

    /// <summary>Adds the eight level entries every progress record starts with.</summary>
    protected void AddLevelValues(ValueDictionary values)
    {
        values.Add("level_number", playerLevel);
        values.Add("level_name", levelName);
        values.Add("level_count", levelCount);
        values.Add("level_diff", difficulty);
        values.Add("level_loop", levelLoop);
        values.Add("level_random", isRandom ? 1 : 0);
        values.Add("level_type", levelType);
        values.Add("game_mode", gameMode);
    }
}
