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
