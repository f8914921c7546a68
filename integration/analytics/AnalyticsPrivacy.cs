using System.Text.RegularExpressions;

namespace apps.analytics;

/// <summary>
/// What of a log entry may leave the machine: file paths name the player's home folder (and so the login),
/// and quoted texts may be saved values, so both are replaced before an analytics client sees the text.
/// </summary>
internal static partial class AnalyticsPrivacy
{
    /// <summary>The error text for an exception logged with <paramref name="message"/>: its type, then the message without paths or quoted texts.</summary>
    public static string ExceptionCondition(Exception exception, string message) => $"{exception.GetType().Name}: {Redact(message)}";

    /// <summary><paramref name="text"/> with absolute paths replaced by "[path]" and double-quoted texts by "[value]".</summary>
    public static string Redact(string text)
    {
        text = QuotedPath().Replace(text, "'[path]'");
        text = QuotedText().Replace(text, "\"[value]\"");
        return BarePath().Replace(text, "[path]");
    }

    // A single-quoted path may hold spaces: the whole quoted text goes.
    [GeneratedRegex(@"'(?:[A-Za-z]:[\\/]|[\\/~])[^']*'")]
    private static partial Regex QuotedPath();

    [GeneratedRegex("\"[^\"]*\"")]
    private static partial Regex QuotedText();

    // Rooted (/x, C:\x, \\server, ~/x) and not inside a word, so "1/3" and "and/or" stay; a closing dot or colon is left.
    [GeneratedRegex(@"(?<![\w.~\-\\/])(?:[A-Za-z]:[\\/]|[\\/]+|~[\\/])[^\s'""<>|,;:()\[\]{}]+(?<!\.)")]
    private static partial Regex BarePath();
}
