/*
 * Turns the lab's command-line arguments into one immutable record of options. Parse starts from a
 * record holding the defaults and walks the arguments once, replacing the record with a changed
 * copy for each option it recognises. Value takes the argument after an option and moves the
 * shared index past it, and PositiveInt and PositiveNumber check the numeric ones. Bad input
 * surfaces as an ArgumentException whose message names the option. Paths, field changes and the
 * sweep stay as the text given, so their form is not checked here.
 */
using System.Globalization;

namespace Lab;

/// <summary>The command line of the balance lab.</summary>
public sealed record LabOptions
{
    /// <summary>
    /// The defaults quoted in this text are typed by hand, not read from the properties below, so a
    /// changed default or a new option in Parse must be repeated here. The closing quotes set how
    /// much indentation is stripped from each line.
    /// </summary>
    public const string Usage = """
        Balance lab: plays the game headless with its autoplay bot, one process per seed, and reports per level.

        Usage: dotnet run -c Release --project lab -- [options]

          --levels N      Report levels 1..N; a run ends once it has completed N levels (default 12).
          --seeds K       Play seeds 1..K (default 16).
          --minutes M     Game time each run may last at most, in minutes (default 60).
          --out DIR       Write report.md, summary.json, the plots and the runs here (default lab-report).
          --check FILE    Check the figures against the bounds in FILE; exit 1 when one breaks.
          --jobs N        Processes at once (default: one per core).
          --profile NAME  Play as this player profile (a file under the lab's profiles/, or a path to one); give
                          several to compare them side by side (default: bot, the shipped bot).
          --set A.F=V     Change a field of a data asset for every run, without editing content, for example
                          --set balance/SpawnPrice.Curve.rate=1.15; may be given several times.
          --baseline DIR  Compare with an earlier session's output folder: a table per level and its lines
                          dashed on the plots; bounds may say "within 10 % of baseline".
          --sweep A.F=LOW:HIGH:STEP
                          Play every value of the field from LOW to HIGH by STEP and plot a figure against it.
          --sweep-figure FIGURE.STAT
                          What the sweep plots per level, such as time.p90 or income.median (default time.median).
          --game PATH     The game to play: its .dll or executable (default: the app in Release, built first
                          when a source or content file changed since).
          --help          Show this help and exit.

        Exit codes: 0 done (and every bound held), 1 a bound broke, 2 bad command line or bounds file,
        3 a run of the game failed, 4 the output folder cannot be written, 130 stopped by Ctrl+C (the report
        covers the runs that finished).
        """;

    public bool Help { get; init; }

    public int Levels { get; init; } = 12;

    public int Seeds { get; init; } = 16;

    public double Minutes { get; init; } = 60;

    public string Out { get; init; } = "lab-report";

    /// <summary>
    /// Null when the option was not given, so no bounds file was named.
    /// </summary>
    public string? Check { get; init; }

    /// <summary>
    /// Read from the machine when the record is created, so the default differs between computers.
    /// </summary>
    public int Jobs { get; init; } = Environment.ProcessorCount;

    public string? Game { get; init; }

    /// <summary>The player profiles, by name or path, in the order given; empty for the shipped bot.</summary>
    public IReadOnlyList<string> Profiles { get; init; } = [];

    /// <summary>The content changes every run plays with, as written.</summary>
    public IReadOnlyList<string> Settings { get; init; } = [];

    /// <summary>An earlier session's output folder to compare with.</summary>
    public string? Baseline { get; init; }

    /// <summary>The field and values to sweep, as written, or null.</summary>
    public string? Sweep { get; init; }

    /// <summary>The figure and statistic the sweep plots, as FIGURE.STAT.</summary>
    public string SweepFigure { get; init; } = "time.median";

    /// <summary>Parses the arguments; a bad one throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static LabOptions Parse(IReadOnlyList<string> args)
    {
        // Options that are not given keep the property initialisers' values.
        var options = new LabOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // Kept before Value advances the index, so number errors still name the option and not
            // its value.
            var arg = args[i];
            // A repeated option overwrites its earlier value, except --profile and --set, which
            // append: "--seeds 4 --seeds 8" gives 8. Names match case-sensitively. Help only sets
            // a flag, so a bad argument after it still throws.
            options = arg switch
            {
                "--help" or "-h" => options with { Help = true },
                "--levels" => options with { Levels = PositiveInt(arg, Value(args, ref i)) },
                "--seeds" => options with { Seeds = PositiveInt(arg, Value(args, ref i)) },
                "--minutes" => options with { Minutes = PositiveNumber(arg, Value(args, ref i)) },
                "--out" => options with { Out = Value(args, ref i) },
                "--check" => options with { Check = Value(args, ref i) },
                "--jobs" => options with { Jobs = PositiveInt(arg, Value(args, ref i)) },
                "--game" => options with { Game = Value(args, ref i) },
                "--profile" => options with { Profiles = [.. options.Profiles, Value(args, ref i)] },
                "--set" => options with { Settings = [.. options.Settings, Value(args, ref i)] },
                "--baseline" => options with { Baseline = Value(args, ref i) },
                "--sweep" => options with { Sweep = Value(args, ref i) },
                "--sweep-figure" => options with { SweepFigure = Value(args, ref i) },
                _ => throw new ArgumentException($"Unknown option '{arg}'. Run with --help to see the options."),
            };
        }

        return options;
    }

    /// <summary>
    /// Leaves the index on the value it consumed; the loop's own increment then steps to the next
    /// option.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // A following "--" argument counts as a missing value, so "--out --check" fails instead of
        // writing to a folder named "--check". A single dash passes: "-5" gets through here and is
        // refused by the number parsers.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            throw new ArgumentException($"Option '{args[i]}' needs a value.");
        }

        i++;
        return args[i];
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "+5", " 5" and "1,000" are refused, as is a number
    /// too large for an int.
    /// </summary>
    private static int PositiveInt(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new ArgumentException($"Option '{option}' expects a whole number above 0, got '{text}'.");

    /// <summary>
    /// Accepts a decimal point and an exponent whatever the system's culture: "1.5" and "1e2" work,
    /// "1,5" does not. NaN fails the comparison with 0, and infinity needs the separate finite
    /// test.
    /// </summary>
    private static double PositiveNumber(string option, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0 && double.IsFinite(value)
            ? value
            : throw new ArgumentException($"Option '{option}' expects a number above 0, got '{text}'.");
}
