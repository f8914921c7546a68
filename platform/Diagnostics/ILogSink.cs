namespace Platform.Diagnostics;

/// <summary>Receives every entry written to the debug log.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
