namespace Platform.Diagnostics;

/// <summary>Writes information to standard output and everything else to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc/>
    public void Write(in LogEntry entry) => (entry.Level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(Format(entry));

    /// <summary>The line an entry reads as on the terminal and in the log file.</summary>
    internal static string Format(in LogEntry entry)
    {
        var tag = entry.Level switch
        {
            LogLevel.Info => "info",
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "exception",
        };
        return entry.Exception is null ? $"[{tag}] {entry.Message}" : $"[{tag}] {entry.Message}{Environment.NewLine}{entry.Exception}";
    }
}
