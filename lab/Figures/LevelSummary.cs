namespace Lab.Figures;

/// <summary>The spreads over the seeds of one level's figures, as the report and summary.json show them.</summary>
public sealed record LevelSummary
{
    public required int Level { get; init; }

    /// <summary>The level's name as most seeds recorded it, or null when the game gave none.</summary>
    public string? Name { get; init; }

    /// <summary>How tables and plots name the level: its number and, when it has one, its name.</summary>
    public string Title => Name is { } name ? $"{Level} · {name}" : Level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The median over the seeds that played the level of the hits each area took, most hit first.</summary>
    public IReadOnlyList<AreaHits> AreaHits { get; init; } = [];

    /// <summary>Seeds that played the level.</summary>
    public required int Reached { get; init; }

    /// <summary>Seeds that completed the level.</summary>
    public required int Completed { get; init; }

    /// <summary>Game seconds to complete; infinite for a seed that did not.</summary>
    public required Spread Time { get; init; }

    /// <summary>The coin total at the completion, over the seeds that completed.</summary>
    public required Spread Coins { get; init; }

    /// <summary>Purchases of every kind.</summary>
    public required Spread Purchases { get; init; }

    /// <summary>Purchases of each kind, by the kind's name in bounds (ball, merge, income, speed, player, other).</summary>
    public required IReadOnlyDictionary<string, Spread> PurchasesByKind { get; init; }

    /// <summary>The mean price paid for each kind, over every purchase of the level in every seed; absent when none.</summary>
    public required IReadOnlyDictionary<string, double> MeanPrice { get; init; }

    public required Spread Earned { get; init; }

    public required Spread Spent { get; init; }

    public required Spread Taps { get; init; }

    public required Spread Merges { get; init; }

    public required Spread Balls { get; init; }

    /// <summary>Coins earned per minute of the level.</summary>
    public required Spread Income { get; init; }
}
