using System.Text.Json.Serialization;

namespace Engine.Stats;

/// <summary>The figures of one played level, from its start to its completion, its failure or the end of the run.</summary>
public sealed class LevelStatistics
{
    /// <summary>The player's level number (1 for the first level played).</summary>
    [JsonRequired]
    public int Level { get; set; }

    /// <summary>The level's name, as its level information gives it; null when it has none.</summary>
    public string? Name { get; set; }

    /// <summary>The seed a generated level was built from; null for an authored level.</summary>
    public int? Seed { get; set; }

    /// <summary>Game time of the run when the level started.</summary>
    public double StartSeconds { get; set; }

    /// <summary>Game time from the start to the completion; null when the level was not completed.</summary>
    public double? Seconds { get; set; }

    /// <summary>Game time the level was played, completed or not.</summary>
    public double PlayedSeconds { get; set; }

    /// <summary>How the level ended: completed, failed, or unfinished when the run stopped first.</summary>
    [JsonRequired]
    public LevelOutcome Outcome { get; set; }

    /// <summary>Taps on the field (the clicks of the input system, not the button presses).</summary>
    public int Taps { get; set; }

    /// <summary>The coin total at the start.</summary>
    public int CoinsAtStart { get; set; }

    /// <summary>The coin total at the end (at the completion for a completed level).</summary>
    public int CoinsAtEnd { get; set; }

    /// <summary>Coins paid by hits during the level.</summary>
    public long CoinsEarned { get; set; }

    /// <summary>Coins spent on purchases during the level.</summary>
    public long CoinsSpent { get; set; }

    /// <summary>Merges bought during the level (0 in a game without merges).</summary>
    public int Merges { get; set; }

    /// <summary>Every purchase, in order.</summary>
    public List<PurchaseRecord> Purchases { get; set; } = new();

    /// <summary>The balls owned at the end; element i counts the balls of level i (empty in a game that does not count them).</summary>
    public List<int> Balls { get; set; } = new();

    /// <summary>Hits received by each area (a target of the level) during the level, by the area's object name; may be empty.</summary>
    public Dictionary<string, int> AreaHits { get; set; } = new(StringComparer.Ordinal);
}
