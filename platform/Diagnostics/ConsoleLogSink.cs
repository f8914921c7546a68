namespace Platform.Diagnostics;

/// <summary>Writes information to standard output and everything else to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc/>
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        var tag = entry.Level switch
        {
            LogLevel.Info => "info",
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "exception",
        };
        writer.WriteLine(entry.Exception is null ? $"[{tag}] {entry.Message}" : $"[{tag}] {entry.Message}{Environment.NewLine}{entry.Exception}");
    }
}
