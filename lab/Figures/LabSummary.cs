using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Stats;

namespace Lab.Figures;

/// <summary>What a lab session found: how it ran, then the spreads of every level. Written as summary.json.</summary>
public sealed record LabSummary
{
    private static readonly JsonSerializerOptions s_Json = new(JsonSerializerDefaults.Web)
    {
        WriteIndented = true,

        // Infinity is a figure a seed did not reach in time; it is written as the string "Infinity".
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>The player profile the runs played.</summary>
    public string Profile { get; init; } = "bot";

    /// <summary>The content changes the runs played with, as written.</summary>
    public IReadOnlyList<string> Settings { get; init; } = [];

    /// <summary>The seeds that gave statistics.</summary>
    public required IReadOnlyList<int> Seeds { get; init; }

    /// <summary>The seeds whose run failed, with why.</summary>
    public required IReadOnlyList<string> Failures { get; init; }

    /// <summary>The game time each run could last, in minutes.</summary>
    public required double Minutes { get; init; }

    /// <summary>Game time simulated, over every run.</summary>
    public required double GameSeconds { get; init; }

    /// <summary>Real time of the session.</summary>
    public required double WallSeconds { get; init; }

    /// <summary>Game time per second of real time, over the whole session (all processes together).</summary>
    public double Speed => WallSeconds > 0 ? GameSeconds / WallSeconds : 0;

    /// <summary>Game time per second of real time of one process.</summary>
    public required double SpeedPerProcess { get; init; }

    public required IReadOnlyList<LevelSummary> Levels { get; init; }

    /// <summary>The summary of <paramref name="data"/>.</summary>
    public static LabSummary Of(LabData data, IReadOnlyList<string> failures, double minutes, double wallSeconds, double processSeconds)
    {
        ArgumentNullException.ThrowIfNull(data);
        var levels = new List<LevelSummary>(data.Levels);
        var kinds = data.Kinds;
        for (var level = 1; level <= data.Levels; level++)
        {
            var byKind = new Dictionary<string, Spread>(StringComparer.Ordinal);
            var meanPrice = new Dictionary<string, double>(StringComparer.Ordinal);
            foreach (var kind in kinds)
            {
                byKind[kind] = data.SpreadOf(level, FigureKey.PurchasesOf(kind));
                var prices = Enumerable.Range(0, data.Runs.Count)
                    .SelectMany(r => data.At(r, level).Purchases)
                    .Where(p => string.Equals(p.Kind, kind, StringComparison.OrdinalIgnoreCase))
                    .Select(p => (double)p.Price)
                    .ToList();
                if (prices.Count > 0)
                {
                    meanPrice[kind] = prices.Average();
                }
            }

            var played = Enumerable.Range(0, data.Runs.Count).Select(r => data.At(r, level)).Where(f => f.Reached).ToList();
            var hits = played.SelectMany(f => f.AreaHits.Keys).Distinct(StringComparer.Ordinal)
                .Select(area => new AreaHits(area, Spread.Of(played.Select(f => (double)f.AreaHits.GetValueOrDefault(area))).Median))
                .OrderByDescending(a => a.Median).ThenBy(a => a.Area, StringComparer.Ordinal)
                .ToList();
            levels.Add(new LevelSummary
            {
                Level = level,
                Name = played.Select(f => f.Name).OfType<string>().GroupBy(n => n, StringComparer.Ordinal)
                    .OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).Select(g => g.Key).FirstOrDefault(),
                AreaHits = hits,
                Reached = Enumerable.Range(0, data.Runs.Count).Count(r => data.At(r, level).Reached),
                Completed = Enumerable.Range(0, data.Runs.Count).Count(r => data.At(r, level).Completed),
                Time = data.SpreadOf(level, new FigureKey(Figure.Time)),
                Coins = data.SpreadOf(level, new FigureKey(Figure.Coins)),
                Purchases = data.SpreadOf(level, new FigureKey(Figure.Purchases)),
                PurchasesByKind = byKind,
                MeanPrice = meanPrice,
                Earned = data.SpreadOf(level, new FigureKey(Figure.Earned)),
                Spent = data.SpreadOf(level, new FigureKey(Figure.Spent)),
                Taps = data.SpreadOf(level, new FigureKey(Figure.Taps)),
                Merges = data.SpreadOf(level, new FigureKey(Figure.Merges)),
                Balls = data.SpreadOf(level, new FigureKey(Figure.Balls)),
                Income = data.SpreadOf(level, new FigureKey(Figure.Income)),
            });
        }

        var gameSeconds = data.Runs.Sum(r => r.GameSeconds);
        return new LabSummary
        {
            Seeds = data.Runs.Select(r => r.Seed ?? 0).ToList(),
            Failures = failures,
            Minutes = minutes,
            GameSeconds = gameSeconds,
            WallSeconds = wallSeconds,
            SpeedPerProcess = processSeconds > 0 ? gameSeconds / processSeconds : 0,
            Levels = levels,
        };
    }

    /// <summary>Writes the summary as JSON to <paramref name="path"/>.</summary>
    public void Write(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this, s_Json) + "\n");
}
