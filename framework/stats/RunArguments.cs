using System.Globalization;
using Platform.Hosting;

namespace Engine.Stats;

/// <summary>
/// The command line a game takes to be played by the balance lab, and by anyone who runs it headless:
/// <c>--headless --autoplay --seed S --data-dir D --stats F --levels N --frames F</c>, each optional.
/// Whatever else is given is left in <see cref="Others"/> for the game.
/// </summary>
public sealed record RunArguments
{
    /// <summary>The options, one a line, for a game's help text.</summary>
    public const string Usage = """
          --headless          Run without a window (no display needed).
          --autoplay          Let a bot play.
          --seed N            Seed the random generator, for a repeatable run.
          --data-dir DIR      Keep saves in DIR.
          --stats FILE        Record every level played and write it to FILE as JSON when the run ends.
          --levels N          End the run once N levels are completed.
          --frames N          Run N frames, then exit.
        """;

    /// <summary>Run without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>A bot plays.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The seed of the random generator, or null for a new one every run.</summary>
    public int? Seed { get; init; }

    /// <summary>The folder of the saves, or null for the game's usual one.</summary>
    public string? DataDir { get; init; }

    /// <summary>Where the run's statistics go when it ends, or null to write none.</summary>
    public string? Stats { get; init; }

    /// <summary>The completed levels after which the run ends, or null to play on.</summary>
    public int? Levels { get; init; }

    /// <summary>The frames after which the run ends, or null to run until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>The arguments that are none of these, in order, for the game to read or refuse.</summary>
    public IReadOnlyList<string> Others { get; init; } = [];

    /// <summary>The run <paramref name="args"/> asks for.</summary>
    /// <exception cref="ArgumentException">An option lacks its value or has a bad one; the message names the option and what was expected.</exception>
    public static RunArguments Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var run = new RunArguments();
        var others = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            run = arg switch
            {
                "--headless" => run with { Headless = true },
                "--autoplay" => run with { Autoplay = true },
                "--seed" => run with { Seed = Whole(arg, Value(args, ref i), least: int.MinValue) },
                "--data-dir" => run with { DataDir = Value(args, ref i) },
                "--stats" => run with { Stats = Value(args, ref i) },
                "--levels" => run with { Levels = Whole(arg, Value(args, ref i), least: 1) },
                "--frames" => run with { Frames = Whole(arg, Value(args, ref i), least: 1) },
                _ => Other(run, others, arg),
            };
        }

        return run with { Others = others };
    }

    /// <summary>The host options of this run for the game <paramref name="identity"/>: its data folder and seed.</summary>
    public HostOptions HostOptions(GameIdentity identity) => new() { Identity = identity, DataPath = DataDir, Seed = Seed };

    /// <summary>
    /// Adds a <see cref="RunRecorder"/> to <paramref name="host"/> when the run records statistics or ends after some
    /// levels, and answers it (null otherwise); after the host is disposed, its <see cref="RunRecorder.WriteError"/>
    /// tells whether the file was written.
    /// </summary>
    public RunRecorder? AddRecorder(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Stats is null && Levels is null ? null : host.AddSystem(new RunRecorder(host, Stats, Levels));
    }

    private static RunArguments Other(RunArguments run, List<string> others, string arg)
    {
        others.Add(arg);
        return run;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var option = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new ArgumentException($"{option}: expected a value after it.");
        }

        return args[++i];
    }

    private static int Whole(string option, string text, int least) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= least
            ? value
            : throw new ArgumentException(least == int.MinValue
                ? $"{option}: expected a whole number, found '{text}'."
                : $"{option}: expected a whole number of {least} or more, found '{text}'.");
}
