using System.Globalization;
using System.Text;
using Main.Autoplay;

namespace Benchmarks.Soak;

/// <summary>What a soak run found: how far it played, how fast, and every error and broken invariant it saw.</summary>
public sealed class SoakReport
{
    /// <summary>The most problems of one kind kept word for word; the rest are only counted.</summary>
    public const int KeptProblems = 20;

    /// <summary>The game minutes after which the heap is taken as warmed up: its growth is measured from there.</summary>
    public const int WarmUpMinutes = 10;

    /// <summary>The most the managed heap may grow after the warm-up.</summary>
    public const long GrowthLimitBytes = 8L << 20;

    /// <summary>The most managed heap the run may ever hold.</summary>
    public const long HeapLimitBytes = 100L << 20;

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

    /// <summary>The managed heap after a full collection at the end of the warm-up; null when the run was shorter.</summary>
    public long? HeapAfterWarmUp { get; set; }

    /// <summary>The managed heap after a full collection at the end of the run.</summary>
    public long HeapAtEnd { get; set; }

    /// <summary>The largest managed heap measured, once per game minute after a full collection.</summary>
    public long PeakHeap { get; set; }

    /// <summary>How many scenes the run unloaded.</summary>
    public int ScenesUnloaded { get; set; }

    /// <summary>Unloaded scenes still reachable at the end, after a full collection; anything above 0 is a leak.</summary>
    public int ScenesLeftReachable { get; set; }

    /// <summary>How much the heap grew after the warm-up; null when the run was shorter.</summary>
    public long? Growth => HeapAfterWarmUp is { } warm ? HeapAtEnd - warm : null;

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

    /// <summary>Of the allocating frames, those in which only the physics library's step allocated (its pools growing at a new peak of touching pairs).</summary>
    public long LibraryOnlyFrames { get; set; }

    public List<string> Allocations { get; } = new();

    public double SpeedUp => WallSeconds > 0 ? GameSeconds / WallSeconds : 0;

    /// <summary>Whether the memory held: no unloaded scene left reachable, growth after the warm-up and the peak within their limits.</summary>
    public bool MemoryHeld => ScenesLeftReachable == 0 && (Growth ?? 0) < GrowthLimitBytes && PeakHeap < HeapLimitBytes;

    public bool Passed(int minimumLevels) => ErrorCount == 0 && ViolationCount == 0 && LevelsCompleted >= minimumLevels && MemoryHeld;

    /// <summary>
    /// PASSED, or FAILED and why: an allocating frame is the game's own unless the physics library's step was all that
    /// allocated in it (its pools growing at a new peak of touching pairs), and either kind fails the run.
    /// </summary>
    public string Verdict(int minimumLevels)
    {
        var reasons = new List<string>();
        if (AllocatingFrames > LibraryOnlyFrames)
        {
            reasons.Add($"{AllocatingFrames - LibraryOnlyFrames} frames allocated in the game's code");
        }

        if (LibraryOnlyFrames > 0)
        {
            reasons.Add($"{LibraryOnlyFrames} only inside the physics library's step");
        }

        if (ErrorCount > 0)
        {
            reasons.Add($"{ErrorCount} errors in the log");
        }

        if (ViolationCount > 0)
        {
            reasons.Add($"{ViolationCount} invariant checks broken");
        }

        if (LevelsCompleted < minimumLevels)
        {
            reasons.Add($"{LevelsCompleted} levels completed, fewer than {minimumLevels}");
        }

        if (!MemoryHeld)
        {
            reasons.Add("the managed heap grew past its limits or kept an unloaded scene");
        }

        return reasons.Count == 0 ? "PASSED" : "FAILED: " + string.Join("; ", reasons);
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.AppendLine(c, $"seed {Seed}: {Frames} frames, {GameSeconds / 60:0.0} min of game time in {WallSeconds:0.0} s ({SpeedUp:0}x real time)");
        text.AppendLine(c, $"levels completed {LevelsCompleted} (player level {PlayerLevel}), coins {Coins}, peak balls {PeakBalls}");
        text.AppendLine(c, $"presses: {string.Join(", ", Presses.Select(p => $"{p.Key} {p.Value}"))}");
        text.AppendLine(c, $"invariant checks {Checks}, broken {ViolationCount}; errors in the log {ErrorCount}");
        text.AppendLine(c, $"allocating frames {AllocatingFrames} of {Frames - LoadFrames} outside {LoadFrames} scene-load frames, {AllocatedBytes} B in all; in {LibraryOnlyFrames} of them only the physics library's step allocated");
        foreach (var line in Allocations)
        {
            text.AppendLine(c, $"  allocated: {line}");
        }

        var growth = Growth is { } grown ? $"{Megabytes(grown):+0.00;-0.00} MB after the first {WarmUpMinutes} min ({Megabytes(HeapAfterWarmUp!.Value):0.00} -> {Megabytes(HeapAtEnd):0.00} MB)" : $"not measured (a run under {WarmUpMinutes} min)";
        text.AppendLine(c, $"managed heap: growth {growth}, limit {Megabytes(GrowthLimitBytes):0} MB; peak {Megabytes(PeakHeap):0.00} MB, limit {Megabytes(HeapLimitBytes):0} MB");
        text.AppendLine(c, $"scenes unloaded {ScenesUnloaded}, still reachable {ScenesLeftReachable}");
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

    private static double Megabytes(long bytes) => bytes / (1024.0 * 1024.0);
}
