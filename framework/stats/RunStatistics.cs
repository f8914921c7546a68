using System.Text.Json.Serialization;

namespace Engine.Stats;

/// <summary>What one run of the game recorded: its levels in the order played and the coin total over game time.</summary>
public sealed class RunStatistics
{
    /// <summary>The seed of the run's random generator, when one was given.</summary>
    public int? Seed { get; set; }

    /// <summary>Game time of the whole run.</summary>
    public double GameSeconds { get; set; }

    /// <summary>Frames the run lasted.</summary>
    public int Frames { get; set; }

    /// <summary>Game time between two entries of <see cref="Coins"/>.</summary>
    public double CoinSampleSeconds { get; set; }

    /// <summary>The coin total at 0, 1, 2 … times <see cref="CoinSampleSeconds"/> of game time.</summary>
    public List<int> Coins { get; set; } = new();

    /// <summary>The levels in the order they were played.</summary>
    [JsonRequired]
    public List<LevelStatistics> Levels { get; set; } = new();
}
