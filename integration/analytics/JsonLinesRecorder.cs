using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Diagnostics;

namespace apps.analytics;

/// <summary>
/// Appends one JSON object per call to a service's file: {"time": UTC ISO 8601, "operation": name,
/// "arguments": [...] in call order}. The line is made in the call, into a kept buffer, and written by
/// <see cref="JsonLinesWriter"/> in the background, so the frame never waits for the disk. A file that cannot be
/// written is reported once in the debug log, from the game's own thread at its next record, and the game goes on:
/// these records are for the developer, not for the game.
/// </summary>
public sealed class JsonLinesRecorder
{
    // Room for the round-trip form of a UTC time, 2026-12-26T03:17:00.0000000Z (28 characters).
    private const int TimeLength = 40;

    // Kept from one record to the next, used under the writer's gate.
    private static readonly ArrayBufferWriter<byte> s_Line = new(1024);
    private static readonly Utf8JsonWriter s_Writer = new(s_Line, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    private readonly TimeProvider _clock;
    // Set by the writer's thread, reported by the game's thread: the log is not for other threads.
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

    /// <summary>Appends the record of a call without arguments.</summary>
    public void Append(string operation) => Append(operation, 0, static (_, _) => { });

    /// <summary>
    /// Appends the record of one call; <paramref name="writeArguments"/> writes the argument values in order from
    /// <paramref name="arguments"/>. A static callback and a value for the arguments make the record without an
    /// allocation: the line is formatted into a kept buffer and copied into the writer's queue.
    /// </summary>
    public void Append<TArguments>(string operation, TArguments arguments, Action<Utf8JsonWriter, TArguments> writeArguments)
    {
        ArgumentNullException.ThrowIfNull(writeArguments);
        lock (JsonLinesWriter.Gate)
        {
            s_Line.ResetWrittenCount();
            s_Writer.Reset(s_Line);
            s_Writer.WriteStartObject();
            Span<char> time = stackalloc char[TimeLength];
            _clock.GetUtcNow().UtcDateTime.TryFormat(time, out var length, "O", CultureInfo.InvariantCulture);
            s_Writer.WriteString("time", time[..length]);
            s_Writer.WriteString("operation", operation);
            s_Writer.WriteStartArray("arguments");
            writeArguments(s_Writer, arguments);
            s_Writer.WriteEndArray();
            s_Writer.WriteEndObject();
            s_Writer.Flush();
            s_Line.GetSpan(1)[0] = (byte)'\n';
            s_Line.Advance(1);
            JsonLinesWriter.Enqueue(this, s_Line.WrittenSpan);
        }

        ReportFailure();
    }

    /// <summary>Waits until every record of every recorder made so far is in its file, then reports a failed write.</summary>
    public void Flush()
    {
        JsonLinesWriter.Flush();
        ReportFailure();
    }

    // On the writer's thread: a write of this recorder's file failed.
    internal void Failed(string message) => _failure ??= message;

    private void ReportFailure()
    {
        if (!_reported && _failure is { } failure)
        {
            _reported = true;
            Log.Error($"Analytics record not written to {Path}: {failure}");
        }
    }
}
