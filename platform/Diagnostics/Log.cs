using Platform.Runtime;

namespace Platform.Diagnostics;

/// <summary>
/// The debug log: information, warnings, errors and caught exceptions, fanned out to the attached sinks.
/// The console sink is attached at start and after every process-state reset.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> s_Sinks = new() { new ConsoleLogSink() };
    private static bool s_ConsoleEnabled = true;

    static Log()
    {
        ProcessState.Register(() =>
        {
            s_Sinks.Clear();
            if (s_ConsoleEnabled)
            {
                s_Sinks.Add(new ConsoleLogSink());
            }
        });
    }

    /// <summary>Turns the console sink on or off (tests and benchmarks keep the console quiet).</summary>
    public static bool ConsoleEnabled
    {
        get => s_ConsoleEnabled;
        set
        {
            s_ConsoleEnabled = value;
            s_Sinks.RemoveAll(s => s is ConsoleLogSink);
            if (value)
            {
                s_Sinks.Insert(0, new ConsoleLogSink());
            }
        }
    }

    /// <summary>Adds a sink that receives every entry from now on.</summary>
    public static void AddSink(ILogSink sink) => s_Sinks.Add(sink ?? throw new ArgumentNullException(nameof(sink)));

    /// <summary>Removes a sink added before.</summary>
    public static void RemoveSink(ILogSink sink) => s_Sinks.Remove(sink);

    /// <summary>Logs a message of normal operation.</summary>
    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message, null));

    /// <summary>Logs something unexpected that the game recovered from.</summary>
    public static void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message, null));

    /// <summary>Logs a failure the player may notice.</summary>
    public static void Error(string message) => Write(new LogEntry(LogLevel.Error, message, null));

    /// <summary>Logs an exception, with <paramref name="context"/> saying where it was caught.</summary>
    public static void Exception(Exception exception, string? context = null) =>
        Write(new LogEntry(LogLevel.Exception, context is null ? exception.Message : $"{context}: {exception.Message}", exception));

    private static void Write(in LogEntry entry)
    {
        for (var i = 0; i < s_Sinks.Count; i++)
        {
            s_Sinks[i].Write(entry);
        }
    }
}
