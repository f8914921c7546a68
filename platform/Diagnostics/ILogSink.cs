namespace Platform.Diagnostics;

/// <summary>Receives every entry written to the debug log.</summary>
public interface ILogSink
{
    /// <summary>Receives one entry, on the thread that logged it.</summary>
    void Write(in LogEntry entry);
}
