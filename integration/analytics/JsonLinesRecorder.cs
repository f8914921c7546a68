using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Diagnostics;

namespace apps.analytics;

/// <summary>
/// Appends one JSON object per call to a service's file: {"time": UTC ISO 8601, "operation": name,
/// "arguments": [...] in call order}. The line is made in the call and written by <see cref="JsonLinesWriter"/> in
/// the background, so the frame never waits for the disk. A file that cannot be written is reported once in the
/// debug log, from the game's own thread at its next record, and the game goes on: these records are for the
/// developer, not for the game.
/// </summary>
public sealed class JsonLinesRecorder
{
    private static readonly JsonWriterOptions s_Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly TimeProvider _clock;
    // Set by the writer's task, reported by the game's thread: the log is not for other threads.
    private volatile string? _failure;
    private bool _reported;

    public JsonLinesRecorder(string path, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>The file the records go to, analytics/SERVICE.jsonl in the data directory.</summary>
    public string Path { get; }

    /// <summary>The recorder of <paramref name="service"/> under <paramref name="dataPath"/>.</summary>
    public static JsonLinesRecorder ForService(string dataPath, string service) =>
        new(System.IO.Path.Combine(dataPath, "analytics", service + ".jsonl"));

    /// <summary>Appends the record of one call; <paramref name="writeArguments"/> writes the argument values in order.</summary>
    public void Append(string operation, Action<Utf8JsonWriter>? writeArguments = null)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, s_Options))
        {
            writer.WriteStartObject();
            writer.WriteString("time", _clock.GetUtcNow().UtcDateTime.ToString("O"));
            writer.WriteString("operation", operation);
            writer.WriteStartArray("arguments");
            writeArguments?.Invoke(writer);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        stream.WriteByte((byte)'\n');
        JsonLinesWriter.Enqueue(this, stream.ToArray());
        ReportFailure();
    }

    /// <summary>Waits until every record of every recorder made so far is in its file, then reports a failed write.</summary>
    public void Flush()
    {
        JsonLinesWriter.Flush();
        ReportFailure();
    }

    // On the writer's task.
    internal void WriteNow(byte[] line)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _failure ??= ex.Message;
        }
    }

    private void ReportFailure()
    {
        if (!_reported && _failure is { } failure)
        {
            _reported = true;
            Log.Error($"Analytics record not written to {Path}: {failure}");
        }
    }
}
