namespace Platform.Diagnostics;

/// <summary>Keeps every log entry in memory; tests attach one to read what was logged.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    /// <summary>Every entry received, in order.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <inheritdoc/>
    public void Write(in LogEntry entry) => _entries.Add(entry);

    /// <summary>The messages of the entries of <paramref name="level"/>, in order.</summary>
    public IEnumerable<string> Messages(LogLevel level)
    {
        foreach (var entry in _entries)
        {
            if (entry.Level == level)
            {
                yield return entry.Message;
            }
        }
    }

    /// <summary>Forgets the entries received so far.</summary>
    public void Clear() => _entries.Clear();
}
