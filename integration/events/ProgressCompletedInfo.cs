using System.Globalization;

namespace apps;

/// <summary>A won level as the analytics backends receive it.</summary>
public class ProgressCompletedInfo : ProgressStartInfo
{
    public int progress;
    public int continueValue;

    private string _time;

    // Set by SetTime: the time is kept as a number and its text is made only when it is read.
    private float _seconds;
    private bool _inSeconds;

    public ProgressCompletedInfo(int playerLevel, string levelName, int levelCount, string difficulty, int levelLoop, bool isRandom, string levelType, string gameMode, string time, int progress, int continueValue)
        : base(playerLevel, levelName, levelCount, difficulty, levelLoop, isRandom, levelType, gameMode)
    {
        _time = time;
        this.progress = progress;
        this.continueValue = continueValue;
    }

    /// <summary>The level's time as text; after <see cref="SetTime"/>, the seconds in their shortest round-trip invariant form.</summary>
    public string time
    {
        get
        {
            if (_inSeconds)
            {
                _time = _seconds.ToString(CultureInfo.InvariantCulture);
                _inSeconds = false;
            }

            return _time;
        }

        set
        {
            _time = value;
            _inSeconds = false;
        }
    }

    /// <summary>Sets the time to <paramref name="seconds"/>, written as its text; the text is made only when something reads it.</summary>
    public void SetTime(float seconds)
    {
        _seconds = seconds;
        _inSeconds = true;
    }

    /// <summary>The level entries, then time, result "win", progress and continue: 12 entries.</summary>
    public override void AddValues(ValueDictionary values)
    {
        AddLevelValues(values);
        if (_inSeconds)
        {
            values.AddText("time", _seconds);
        }
        else
        {
            values.Add("time", _time);
        }

        values.Add("result", "win");
        values.Add("progress", progress);
        values.Add("continue", continueValue);
    }
}
