using Engine.Stats;

namespace Lab.Figures;

/// <summary>The figures of one level in one run, with every recorded visit of the level put together.</summary>
public sealed class LevelFigures
{
    private LevelFigures()
    {
    }

    /// <summary>Whether the run played the level at all.</summary>
    public bool Reached { get; private init; }

    /// <summary>Whether the run completed the level.</summary>
    public bool Completed { get; private init; }

    /// <summary>Game seconds to complete the level, infinite when it was not completed.</summary>
    public double Time { get; private init; } = double.PositiveInfinity;

    /// <summary>Game seconds the level was played, completed or not.</summary>
    public double PlayedSeconds { get; private init; }

    /// <summary>The coin total at the completion (at the end of the last visit when not completed).</summary>
    public int Coins { get; private init; }

    /// <summary>Purchases, by kind in lower case.</summary>
    public IReadOnlyDictionary<string, int> PurchasesByKind { get; private init; } = new Dictionary<string, int>();

    /// <summary>Every purchase, in order.</summary>
    public IReadOnlyList<PurchaseRecord> Purchases { get; private init; } = [];

    public long Earned { get; private init; }

    public long Spent { get; private init; }

    public int Taps { get; private init; }

    public int Merges { get; private init; }

    /// <summary>Balls owned at the end of the last visit.</summary>
    public int Balls { get; private init; }

    /// <summary>The level's name as the game recorded it, or null when it gave none.</summary>
    public string? Name { get; private init; }

    /// <summary>Hits each area took, by the area's name, over the visits.</summary>
    public IReadOnlyDictionary<string, int> AreaHits { get; private init; } = new Dictionary<string, int>();

    /// <summary>The figures of a level the run never reached.</summary>
    public static LevelFigures NotReached { get; } = new();

    /// <summary>The figures of the visits of one level (a failed level is played again, a completed one is not).</summary>
    public static LevelFigures Of(IReadOnlyList<LevelStatistics> visits)
    {
        ArgumentNullException.ThrowIfNull(visits);
        if (visits.Count == 0)
        {
            return NotReached;
        }

        var byKind = new Dictionary<string, int>(StringComparer.Ordinal);
        var purchases = new List<PurchaseRecord>();
        var played = 0.0;
        double? time = null;
        foreach (var visit in visits)
        {
            purchases.AddRange(visit.Purchases);
            foreach (var purchase in visit.Purchases)
            {
                var kind = purchase.Kind.ToLowerInvariant();
                byKind[kind] = byKind.GetValueOrDefault(kind) + 1;
            }

            if (visit.Outcome == LevelOutcome.Completed && time is null)
            {
                // Time to complete counts the failed tries before the completion.
                time = played + (visit.Seconds ?? visit.PlayedSeconds);
            }

            played += visit.PlayedSeconds;
        }

        var last = visits[^1];
        var hits = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (area, count) in visits.SelectMany(v => v.AreaHits))
        {
            hits[area] = hits.GetValueOrDefault(area) + count;
        }

        return new LevelFigures
        {
            Reached = true,
            Completed = time is not null,
            Time = time ?? double.PositiveInfinity,
            PlayedSeconds = played,
            Coins = last.CoinsAtEnd,
            PurchasesByKind = byKind,
            Purchases = purchases,
            Earned = visits.Sum(v => v.CoinsEarned),
            Spent = visits.Sum(v => v.CoinsSpent),
            Taps = visits.Sum(v => v.Taps),
            Merges = visits.Sum(v => v.Merges),
            Balls = last.Balls.Sum(),
            Name = last.Name,
            AreaHits = hits,
        };
    }

    /// <summary>
    /// The value of <paramref name="key"/> for this level, or null where the figure does not apply (a level not reached;
    /// the coins of a level not completed). Time is infinite for a level not completed.
    /// </summary>
    public double? Value(FigureKey key)
    {
        if (key.Figure is Figure.Time)
        {
            return Time;
        }

        if (key.Figure is Figure.Completed)
        {
            return Completed ? 1 : 0;
        }

        if (!Reached || (key.Figure is Figure.Coins && !Completed))
        {
            return null;
        }

        return key.Figure switch
        {
            Figure.Coins => Coins,
            Figure.Purchases => key.Kind is { } kind ? PurchasesByKind.GetValueOrDefault(kind) : Purchases.Count,
            Figure.Earned => Earned,
            Figure.Spent => Spent,
            Figure.Taps => Taps,
            Figure.Merges => Merges,
            Figure.Balls => Balls,
            Figure.Income => PlayedSeconds > 0 ? Earned / (PlayedSeconds / 60) : 0,
            _ => throw new ArgumentOutOfRangeException(nameof(key), key, "Unknown figure."),
        };
    }
}
