using System.Globalization;
using System.Text;
using Main.Autoplay;

namespace Benchmarks.Soak;

/// <summary>What a soak run found: how far it played, how fast, and every error and broken invariant it saw.</summary>
public sealed class SoakReport
{
    /// <summary>The most problems of one kind kept word for word; the rest are only counted.</summary>
    public const int KeptProblems = 20;

    public int Seed { get; init; }

    public long Frames { get; set; }

    public double GameSeconds { get; set; }

    public double WallSeconds { get; set; }

    /// <summary>Levels whose completion record reached the events logger.</summary>
    public int LevelsCompleted { get; set; }

    /// <summary>The player level shown when the run ended.</summary>
    public int PlayerLevel { get; set; }

    public int Coins { get; set; }

    /// <summary>The most balls the player owned at once.</summary>
    public int PeakBalls { get; set; }

    /// <summary>Invariant checks made (every frame for the counts, every second for the field).</summary>
    public long Checks { get; set; }

    public Dictionary<BotAction, int> Presses { get; } = new();

    public List<string> Errors { get; } = new();

    public int ErrorCount { get; set; }

    public List<string> Violations { get; } = new();

    public int ViolationCount { get; set; }

    /// <summary>Frames that loaded a scene or started the loaded one; they may allocate.</summary>
    public long LoadFrames { get; set; }

    /// <summary>Frames outside a scene load that allocated on the game's thread.</summary>
    public long AllocatingFrames { get; set; }

    public long AllocatedBytes { get; set; }

    public List<string> Allocations { get; } = new();

    public double SpeedUp => WallSeconds > 0 ? GameSeconds / WallSeconds : 0;

    public bool Passed(int minimumLevels) => ErrorCount == 0 && ViolationCount == 0 && LevelsCompleted >= minimumLevels;

    public override string ToString()
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.AppendLine(c, $"seed {Seed}: {Frames} frames, {GameSeconds / 60:0.0} min of game time in {WallSeconds:0.0} s ({SpeedUp:0}x real time)");
        text.AppendLine(c, $"levels completed {LevelsCompleted} (player level {PlayerLevel}), coins {Coins}, peak balls {PeakBalls}");
        text.AppendLine(c, $"presses: {string.Join(", ", Presses.Select(p => $"{p.Key} {p.Value}"))}");
        text.AppendLine(c, $"invariant checks {Checks}, broken {ViolationCount}; errors in the log {ErrorCount}");
        text.AppendLine(c, $"allocating frames {AllocatingFrames} of {Frames - LoadFrames} outside {LoadFrames} scene-load frames, {AllocatedBytes} B in all");
        foreach (var line in Allocations)
        {
            text.AppendLine(c, $"  allocated: {line}");
        }

        foreach (var line in Violations)
        {
            text.AppendLine(c, $"  broken: {line}");
        }

        foreach (var line in Errors)
        {
            text.AppendLine(c, $"  error: {line}");
        }

        return text.ToString();
    }
}
