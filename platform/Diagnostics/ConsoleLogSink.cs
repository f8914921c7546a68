namespace Platform.Diagnostics;

/// <summary>Writes information to standard output and everything else to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc/>
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        if (entry.Exception is not null)
        {
            writer.WriteLine(Format(entry));
            return;
        }

        // The tag and the message one after the other rather than one formatted string, so a frame that logs (a
        // level's completion) makes nothing. The console's writer is synchronized on itself: holding it keeps a line
        // of another thread out of the middle of this one.
        lock (writer)
        {
            writer.Write(Prefix(entry.Level));
            writer.WriteLine(entry.Message);
        }
    }

    /// <summary>The line an entry reads as on the terminal and in the log file.</summary>
    internal static string Format(in LogEntry entry) =>
        entry.Exception is null ? Prefix(entry.Level) + entry.Message : $"{Prefix(entry.Level)}{entry.Message}{Environment.NewLine}{entry.Exception}";

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[exception] ",
    };
}
