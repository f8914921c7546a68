using System.Text.Json;

namespace Lab;

/// <summary>The real seconds each run of a session took, by its statistics file under runs/; written as timings.json.</summary>
public static class Timings
{
    private static readonly JsonSerializerOptions s_Json = new() { WriteIndented = true };

    /// <summary>The timings in <paramref name="path"/>; none when the file is missing or not timings (they only order the runs).</summary>
    public static IReadOnlyDictionary<string, double> Read(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, double>>(File.ReadAllText(path)) ?? [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            return new Dictionary<string, double>();
        }
    }

    /// <summary>Writes <paramref name="timings"/> to <paramref name="path"/>, in the order of their files.</summary>
    public static void Write(IReadOnlyDictionary<string, double> timings, string path)
    {
        ArgumentNullException.ThrowIfNull(timings);
        var sorted = new SortedDictionary<string, double>(timings.ToDictionary(), StringComparer.Ordinal);
        File.WriteAllText(path, JsonSerializer.Serialize(sorted, s_Json) + "\n");
    }
}
