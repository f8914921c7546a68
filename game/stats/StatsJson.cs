using System.Text.Json;
using System.Text.Json.Serialization;

namespace Main.Stats;

/// <summary>
/// The file format of <see cref="RunStatistics"/>: indented JSON with camelCase names and enums as text, written by
/// the game at the end of a run and read by the balance lab.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    WriteIndented = true,
    UseStringEnumConverter = true,
    NumberHandling = JsonNumberHandling.Strict)]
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

    /// <summary>Reads the statistics file at <paramref name="path"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not a statistics file; the message names it.</exception>
    public static RunStatistics Read(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return JsonSerializer.Deserialize(stream, Default.RunStatistics)
                ?? throw new InvalidDataException($"{path}: expected a statistics object, found null.");
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{path}: not a statistics file ({ex.Message}).", ex);
        }
    }
}
