using Engine.Stats;

namespace Lab.Figures;

/// <summary>
/// The figures of every run for levels 1..N, as a table of runs by levels, and the spreads over the runs of any
/// figure of one level or of the first levels together.
/// </summary>
public sealed class LabData
{
    private readonly LevelFigures[][] _figures;

    private LabData(IReadOnlyList<RunStatistics> runs, LevelFigures[][] figures, int levels)
    {
        Runs = runs;
        _figures = figures;
        Levels = levels;
        Kinds = runs.SelectMany(run => run.Levels).SelectMany(level => level.Purchases)
            .Select(purchase => purchase.Kind.ToLowerInvariant()).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>The runs, in the order given.</summary>
    public IReadOnlyList<RunStatistics> Runs { get; }

    /// <summary>The kinds of purchase the runs made, in lower case and in alphabetical order: what "purchases.*" stands for.</summary>
    public IReadOnlyList<string> Kinds { get; }

    /// <summary>The levels reported: 1..Levels.</summary>
    public int Levels { get; }

    /// <summary>The table of <paramref name="runs"/> for levels 1..<paramref name="levels"/>.</summary>
    public static LabData From(IReadOnlyList<RunStatistics> runs, int levels)
    {
        ArgumentNullException.ThrowIfNull(runs);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(levels);
        var figures = new LevelFigures[runs.Count][];
        for (var r = 0; r < runs.Count; r++)
        {
            figures[r] = new LevelFigures[levels];
            for (var level = 1; level <= levels; level++)
            {
                var visits = runs[r].Levels.Where(l => l.Level == level).ToList();
                figures[r][level - 1] = LevelFigures.Of(visits);
            }
        }

        return new LabData(runs, figures, levels);
    }

    /// <summary>The figures of level <paramref name="level"/> (1-based) in run <paramref name="run"/>.</summary>
    public LevelFigures At(int run, int level) => _figures[run][level - 1];

    /// <summary>
    /// The value of <paramref name="key"/> for <paramref name="level"/> alone, or for levels 1 to <paramref name="level"/>
    /// together when <paramref name="cumulative"/> (sums; a time is infinite unless every one of those levels was completed).
    /// </summary>
    public double? Value(int run, int level, FigureKey key, bool cumulative)
    {
        if (!cumulative)
        {
            return At(run, level).Value(key);
        }

        if (!key.IsAdditive)
        {
            throw new ArgumentException($"The figure {key} does not add up over levels.", nameof(key));
        }

        double? sum = null;
        for (var l = 1; l <= level; l++)
        {
            if (At(run, l).Value(key) is { } value)
            {
                sum = (sum ?? 0) + value;
            }
        }

        return sum;
    }

    /// <summary>The spread over the runs of <paramref name="key"/> at <paramref name="level"/> (see <see cref="Value"/>).</summary>
    public Spread SpreadOf(int level, FigureKey key, bool cumulative = false)
    {
        var values = new List<double>(Runs.Count);
        for (var r = 0; r < Runs.Count; r++)
        {
            if (Value(r, level, key, cumulative) is { } value)
            {
                values.Add(value);
            }
        }

        return Spread.Of(values);
    }
}
