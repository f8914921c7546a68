namespace Platform.Diagnostics;

/// <summary>Keeps every log entry in memory; tests attach one to read what was logged.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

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

    public void Clear() => _entries.Clear();
}
