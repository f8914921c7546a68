using Engine.Data;

namespace Custom.Character;

/// <summary>Preparation operations of the balls data asset, for the tooling that prepares data assets; the game never calls them.</summary>
public static class BallsDataExtension
{
    /// <summary>The key prefix of the counts in their save file.</summary>
    public const string Key = "totalBalls";

    /// <summary>The number of ball levels a fresh save holds counts for.</summary>
    public const int Levels = 100;

    /// <summary>The count of every level in a save with everything unlocked.</summary>
    public const int UnlockedCount = 10;

    /// <summary>Gives <paramref name="ballsData"/> fresh counts in <paramref name="fileName"/>: levels 0 to 99, one ball of level 0.</summary>
    public static void ResetBallsData(BallsData ballsData, string fileName)
    {
        ArgumentNullException.ThrowIfNull(ballsData);
        ballsData.totalBalls = new FieldArray<int>(Key, fileName, Levels, true);
        ballsData.totalBalls[0] = 1;
    }

    /// <summary>Gives <paramref name="ballsData"/> fresh counts in <paramref name="fileName"/>, as many levels as now, ten balls of each.</summary>
    public static void UnlockBallsData(BallsData ballsData, string fileName)
    {
        ArgumentNullException.ThrowIfNull(ballsData);
        var levels = ballsData.totalBalls?.Count ?? Levels;
        var counts = new FieldArray<int>(Key, fileName, levels, true);
        for (var level = 0; level < levels; level++)
        {
            counts[level] = UnlockedCount;
        }

        ballsData.totalBalls = counts;
    }
}
