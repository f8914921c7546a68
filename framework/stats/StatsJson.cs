using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Stats;

/// <summary>
/// The file format of <see cref="RunStatistics"/>: indented JSON with camelCase names and enums as text, written by
/// a game at the end of a run (<see cref="RunRecorder"/>) and read by the balance lab. A reader refuses a field it does
/// not know, so a misspelt name is not read as a missing figure.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    WriteIndented = true,
    UseStringEnumConverter = true,
    NumberHandling = JsonNumberHandling.Strict,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(RunStatistics))]
public sealed partial class StatsJson : JsonSerializerContext
{
    /// <summary>Writes <paramref name="statistics"/> to <paramref name="path"/>, through a temporary file so a reader never sees half of it.</summary>
    public static void Write(RunStatistics statistics, string path)
    {
        ArgumentNullException.ThrowIfNull(statistics);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temporary = full + ".tmp";
        using (var stream = File.Create(temporary))
        {
            JsonSerializer.Serialize(stream, statistics, Default.RunStatistics);
        }

        File.Move(temporary, full, overwrite: true);
    }

    /// <summary>
    /// Why statistics cannot be written to <paramref name="path"/>, as one line, or null when they can: checked before a
    /// run, by making its folder and a file beside it, so a long run does not end on a path it could never write.
    /// </summary>
    public static string? Unwritable(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            return $"Cannot write the statistics to {full}: it is a folder; give --stats a file.";
        }

        var temporary = full + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(temporary, []);
            File.Delete(temporary);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"Cannot write the statistics to {full}: {ex.Message.Replace(temporary, full, StringComparison.Ordinal)}";
        }
    }

    /// <summary>Reads the statistics file at <paramref name="path"/> and checks what the lab relies on.</summary>
    /// <exception cref="InvalidDataException">The file is not a statistics file; the message names it, the field and what was expected.</exception>
    public static RunStatistics Read(string path)
    {
        RunStatistics statistics;
        try
        {
            using var stream = File.OpenRead(path);
            statistics = JsonSerializer.Deserialize(stream, Default.RunStatistics)
                ?? throw new InvalidDataException($"{path}: expected a statistics object, found null.");
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{path}: {Where(ex.Path)}not a statistics file: {Reason(ex)}", ex);
        }

        if (Problem(statistics) is { } problem)
        {
            throw new InvalidDataException($"{path}: {problem}");
        }

        return statistics;
    }

    /// <summary>What in <paramref name="statistics"/> is not as a reader expects, as "field: what was expected", or null.</summary>
    public static string? Problem(RunStatistics statistics)
    {
        ArgumentNullException.ThrowIfNull(statistics);
        if (statistics.Levels is null || statistics.Coins is null)
        {
            return $"{(statistics.Levels is null ? "levels" : "coins")}: expected a list, found null.";
        }

        if (statistics.Coins.Count > 0 && !(statistics.CoinSampleSeconds > 0))
        {
            return $"coinSampleSeconds: expected a time above 0 between the coin samples, found {Number(statistics.CoinSampleSeconds)}.";
        }

        for (var i = 0; i < statistics.Levels.Count; i++)
        {
            var level = statistics.Levels[i];
            var at = $"levels[{i}]";
            if (level is null)
            {
                return $"{at}: expected a level, found null.";
            }

            if (level.Purchases is null || level.Balls is null || level.AreaHits is null)
            {
                return $"{at}.{(level.Purchases is null ? "purchases" : level.Balls is null ? "balls" : "areaHits")}: expected a list, found null.";
            }

            if (level.Level < 1)
            {
                return $"{at}.level: expected a level number of 1 or more, found {level.Level}.";
            }

            if (level.PlayedSeconds < 0 || !double.IsFinite(level.PlayedSeconds))
            {
                return $"{at}.playedSeconds: expected a time of 0 or more, found {Number(level.PlayedSeconds)}.";
            }

            if (level.Outcome == Stats.LevelOutcome.Completed && level.Seconds is not (>= 0))
            {
                return $"{at}.seconds: expected the time to complete (0 or more) for a completed level, found {(level.Seconds is { } s ? Number(s) : "none")}.";
            }

            for (var j = 0; j < level.Purchases.Count; j++)
            {
                if (string.IsNullOrWhiteSpace(level.Purchases[j].Kind))
                {
                    return $"{at}.purchases[{j}].kind: expected the name of what was bought, found {(level.Purchases[j].Kind is null ? "none" : "\"\"")}.";
                }
            }
        }

        return null;
    }

    // "$.levels[0].seconds" reads "levels[0].seconds: "; the whole file reads as nothing.
    private static string Where(string? path) =>
        path is null || path == "$" ? "" : path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] + ": " : path + ": ";

    // The serializer's own text, without the place it appends (given in front instead).
    private static string Reason(JsonException ex)
    {
        var text = ex.Message;
        var cut = text.IndexOf(" Path: ", StringComparison.Ordinal);
        return cut < 0 ? text : text[..cut];
    }

    private static string Number(double value) => value.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
}
