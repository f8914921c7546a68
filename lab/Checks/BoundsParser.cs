/*
 * Turns the text of a bounds file into Bound records, and splits a FIGURE.STAT text with the same
 * name tables. ParseFile reads the file for Parse, which strips comments and hands what is left of
 * each line to ParseLine; that works from left to right through scope, figure, statistic and
 * comparison. The helpers are given a function that builds the error, so their caller decides how
 * a message names the place. ParseLine stops at its first error, while Parse gathers the errors of
 * all lines and returns bounds only when there were none.
 */
using System.Globalization;
using Lab.Figures;
using Engine.Stats;

namespace Lab.Checks;

/// <summary>
/// Reads a bounds file: one bound a line, "#" starts a comment. A bound is
/// <c>SCOPE: FIGURE STAT COMPARISON</c>, for example <c>level 1: time median between 45 s and 90 s</c>.
/// The README lists the scopes, figures, statistics and comparisons.
/// </summary>
public static class BoundsParser
{
    /// <summary>
    /// Names match by exact case. ParseFigure lists these keys in its error message, so a new entry
    /// shows up there by itself.
    /// </summary>
    private static readonly Dictionary<string, Figure> s_Figures = new(StringComparer.Ordinal)
    {
        ["time"] = Figure.Time,
        ["coins"] = Figure.Coins,
        ["purchases"] = Figure.Purchases,
        ["earned"] = Figure.Earned,
        ["spent"] = Figure.Spent,
        ["taps"] = Figure.Taps,
        ["merges"] = Figure.Merges,
        ["balls"] = Figure.Balls,
        ["income"] = Figure.Income,
        ["completed"] = Figure.Completed,
    };

    /// <summary>
    /// Unlike the figures, these names are written out by hand in two error messages, in ParseLine
    /// and ParseFigureStat; a new statistic needs both changed.
    /// </summary>
    private static readonly Dictionary<string, Stat> s_Stats = new(StringComparer.Ordinal)
    {
        ["median"] = Stat.Median,
        ["p10"] = Stat.P10,
        ["p90"] = Stat.P90,
        ["min"] = Stat.Min,
        ["max"] = Stat.Max,
        ["mean"] = Stat.Mean,
    };

    /// <summary>The bounds of the file at <paramref name="path"/>.</summary>
    /// <exception cref="BoundsFormatException">A line is not a bound, or the file cannot be read.</exception>
    public static IReadOnlyList<Bound> ParseFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // This message has no line number, since no line was read; the cause stays as the
            // inner exception. Other exception types pass through unchanged.
            throw new BoundsFormatException($"{path}: cannot read the bounds file ({ex.Message}).", ex);
        }

        return Parse(text, path);
    }

    /// <summary>The bounds of <paramref name="text"/>; <paramref name="source"/> names it in errors.</summary>
    /// <exception cref="BoundsFormatException">Lines that are not bounds (every one of them is named), or no bound at all.</exception>
    public static IReadOnlyList<Bound> Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bounds = new List<Bound>();
        var errors = new List<string>();
        // Splitting at the line feed alone keeps the line count right for Windows files too: the
        // carriage return left at the end goes with the Trim below.
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // The first # ends the content wherever it stands, so a comment may follow a bound on
            // the same line.
            var comment = line.IndexOf('#', StringComparison.Ordinal);
            var content = (comment >= 0 ? line[..comment] : line).Trim();
            if (content.Length == 0)
            {
                continue;
            }

            // Every bad line is reported at once, so a designer fixes the file in one pass.
            try
            {
                bounds.Add(ParseLine(content, source, i + 1));
            }
            catch (BoundsFormatException ex)
            {
                // The message already starts with the source and line number, so the joined text
                // needs nothing added.
                errors.Add(ex.Message);
            }
        }

        if (errors.Count > 0)
        {
            throw new BoundsFormatException(string.Join(Environment.NewLine, errors));
        }

        // A file that checks nothing would pass every run: it is refused rather than reported as holding.
        return bounds.Count > 0
            ? bounds
            : throw new BoundsFormatException($"{source}: no bound in the file; expected one a line, such as 'level 1: time median between 45 s and 90 s'");
    }

    /// <summary>
    /// Example: 'level 1: time median between 45 s and 90 s' gives the scope 1 to 1, then the words
    /// time, median, between, 45, s, and, 90, s. The comparison starts at the third word and yields
    /// low 45 and high 90.
    /// </summary>
    private static Bound ParseLine(string text, string source, int line)
    {
        BoundsFormatException Error(string message) => new(source, line, message);

        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            throw Error($"expected 'SCOPE: FIGURE STAT COMPARISON' (for example 'level 1: time median between 45 s and 90 s'), found '{text}'");
        }

        var scope = ParseScope(text[..colon].Trim(), Error);
        // A null separator splits at any white space, and empty entries are dropped, so tabs and
        // repeated spaces do not matter.
        var words = text[(colon + 1)..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 3)
        {
            throw Error($"expected a figure, a statistic and a comparison after the colon, found '{text[(colon + 1)..].Trim()}'");
        }

        var key = ParseFigure(words[0], Error);
        // A null key (purchases.*) does not match this pattern, so 'by level' is accepted with it.
        if (scope.Cumulative && key is { IsAdditive: false })
        {
            throw Error($"'{words[0]}' does not add up over levels, so 'by level' cannot be used with it; use 'level N' instead");
        }

        if (!s_Stats.TryGetValue(words[1], out var stat))
        {
            throw Error($"expected a statistic (median, p10, p90, min, max or mean), found '{words[1]}'");
        }

        // False for purchases.* as well, whose values are then read as plain numbers without a
        // unit.
        var isTime = key?.Figure is Figure.Time;
        var rest = words.AsSpan(2);
        double? low = null, high = null;
        if (rest[0] == "between")
        {
            var andAt = Array.IndexOf(rest.ToArray(), "and");
            // Covers a missing 'and' (-1) and one straight after 'between' (1), which leaves no A.
            // A missing B gets through here and fails in ParseValue as empty text.
            if (andAt < 2)
            {
                throw Error("expected 'between A and B'");
            }

            low = ParseValue(rest[1..andAt], isTime, Error);
            high = ParseValue(rest[(andAt + 1)..], isTime, Error);
            // Compared after units are applied: 'between 90 s and 2 min' is 90 to 120 and passes.
            // Equal ends are allowed.
            if (low > high)
            {
                throw Error($"'between A and B' needs A at most B, found {low} and {high}");
            }
        }
        else if (rest.Length >= 2 && rest[0] == "at" && rest[1] is "least" or "most")
        {
            // Only one end is set; the other stays null, which Bound.Holds treats as open.
            var value = ParseValue(rest[2..], isTime, Error);
            if (rest[1] == "least")
            {
                low = value;
            }
            else
            {
                high = value;
            }
        }
        else if (rest.Length >= 4 && rest[0] == "within" && rest[^2] == "of" && rest[^1] == "baseline")
        {
            // Four words or more guarantee at least one between 'within' and 'of'. '10 %', '10%'
            // and '10' all become '10'.
            var percent = string.Concat(rest[1..^2].ToArray()).TrimEnd('%');
            // Low and high stay null because Holds looks only at WithinPercent once it is set. NaN
            // fails the test against 0, and infinity fails IsFinite.
            return double.TryParse(percent, NumberStyles.Float, CultureInfo.InvariantCulture, out var share) && share >= 0 && double.IsFinite(share)
                ? new Bound(source, line, text, scope, key, stat, null, null) { WithinPercent = share }
                : throw Error($"expected 'within P % of baseline' with P a number at least 0, found '{string.Join(' ', rest.ToArray())}'");
        }
        else
        {
            throw Error($"expected 'between A and B', 'at least A', 'at most A' or 'within P % of baseline', found '{string.Join(' ', rest.ToArray())}'");
        }

        return new Bound(source, line, text, scope, key, stat, low, high);
    }

    /// <summary>A figure and a statistic written FIGURE.STAT, such as time.median or purchases.ball.p90.</summary>
    /// <exception cref="ArgumentException">It is not a figure and a statistic; the message says what was expected.</exception>
    public static (FigureKey Key, Stat Stat) ParseFigureStat(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // The last dot is the one that counts, because a figure may hold a dot itself:
        // purchases.ball.p90 is the figure purchases.ball and the statistic p90.
        var dot = text.LastIndexOf('.');
        var error = (string message) => new BoundsFormatException($"'{text}': {message}");
        try
        {
            // The dot test must come first: without a dot, 'median' alone would be found as a
            // statistic and the slice for the figure would then fail.
            if (dot < 0 || !s_Stats.TryGetValue(text[(dot + 1)..], out var stat))
            {
                throw error("expected FIGURE.STAT, such as time.median, with a statistic (median, p10, p90, min, max or mean)");
            }

            return (ParseFigure(text[..dot], error) ?? throw error("expected one figure, not purchases.*"), stat);
        }
        catch (BoundsFormatException ex)
        {
            // The shared helpers raise the bounds file's exception; here the text is an argument,
            // so callers get an ArgumentException with the same message.
            throw new ArgumentException(ex.Message, nameof(text), ex);
        }
    }

    /// <summary>
    /// The words must match exactly in number and case. A range is one word, so 'levels 2 - 5' ends
    /// in the default case.
    /// </summary>
    private static BoundScope ParseScope(string text, Func<string, BoundsFormatException> error)
    {
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        switch (words)
        {
            case ["every", "level"]:
                return new BoundScope(1, null, false);
            case ["level", var n]:
                var level = Level(n, error);
                return new BoundScope(level, level, false);
            case ["levels", var range]:
                var dash = range.IndexOf('-', StringComparison.Ordinal);
                if (dash < 0)
                {
                    throw error($"expected a range of levels such as 'levels 2-5', found '{text}'");
                }

                var first = Level(range[..dash], error);
                var last = Level(range[(dash + 1)..], error);
                return first <= last ? new BoundScope(first, last, false) : throw error($"the range '{range}' ends before it starts");
            case ["by", "level", var n]:
                // Although the scope starts at 1, BoundScope.Levels yields just the last level for
                // a cumulative scope, so 'by level 3' is checked once, at 3.
                return new BoundScope(1, Level(n, error), true);
            default:
                throw error($"expected a scope ('level N', 'levels N-M', 'every level' or 'by level N'), found '{text}'");
        }
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so signs and spaces are refused, as are empty text, 0
    /// and numbers too large for an int.
    /// </summary>
    private static int Level(string text, Func<string, BoundsFormatException> error) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level > 0
            ? level
            : throw error($"expected a level number from 1, found '{text}'");

    /// <summary>
    /// Null is a valid result meaning every kind of purchase, not a failure. It is tested before
    /// the prefix, since '*' would not pass the check on kind names.
    /// </summary>
    private static FigureKey? ParseFigure(string text, Func<string, BoundsFormatException> error)
    {
        if (text == "purchases.*")
        {
            return null;
        }

        if (text.StartsWith("purchases.", StringComparison.Ordinal))
        {
            // Any kind the game names; the game's names are compared without case, a bound writes them in lower case.
            var name = text["purchases.".Length..];
            // The length test is needed because All is true for an empty name.
            return name.Length > 0 && name.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c is '-' or '_')
                ? new FigureKey(Figure.Purchases, name)
                : throw error($"expected a kind of purchase after 'purchases.' in lower case (such as ball), or *, found '{name}'");
        }

        return s_Figures.TryGetValue(text, out var figure)
            ? new FigureKey(figure)
            : throw error($"expected a figure ({string.Join(", ", s_Figures.Keys)}, purchases.KIND or purchases.*), found '{text}'");
    }

    // A time is in seconds unless it says min; other figures are plain numbers.
    private static double ParseValue(ReadOnlySpan<string> words, bool isTime, Func<string, BoundsFormatException> error)
    {
        // Joining the words makes '45 s' and '45s' the same text.
        var joined = string.Concat(words.ToArray());
        var scale = 1.0;
        // '10 min' becomes 10 times 60, or 600 seconds. For other figures the unit is left in
        // place, so the number fails to parse.
        if (isTime && joined.EndsWith("min", StringComparison.Ordinal))
        {
            scale = 60;
            joined = joined[..^3];
        }
        else if (isTime && joined.EndsWith('s'))
        {
            joined = joined[..^1];
        }

        // A decimal point and an exponent are accepted, thousands separators are not. IsFinite
        // refuses NaN and infinity, which TryParse alone would let through.
        return double.TryParse(joined, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
            ? value * scale
            : throw error(isTime
                ? $"expected a time such as '90 s' or '10 min', found '{string.Join(' ', words.ToArray())}'"
                : $"expected a number, found '{string.Join(' ', words.ToArray())}'");
    }
}
