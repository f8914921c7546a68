/*
 * Turns the command line into one immutable record that the rest of the start-up reads. Parse
 * walks the arguments once, copying the record with one property changed for each option, and
 * checks combinations of options only after the loop, so the order they are typed in does not
 * matter. Small helpers take an option's value and convert it, and they report bad input as
 * ArgumentException, which Program.Run prints as one line before it returns exit code 2.
 * Properties left null mean "not given", and the code that uses them picks the default.
 */
using System.Globalization;
using apps;
using Main.Autoplay;
using Platform.Content;

namespace App;

/// <summary>The command line of the game.</summary>
public sealed record AppOptions
{
    /// <summary>
    /// Program.Run prints this text for --help, followed by a line on the log folder. It is kept by
    /// hand: a new option in Parse, or a changed default such as the 30 frames or the "Loading"
    /// scene, must be changed here too.
    /// </summary>
    public const string Usage = """
        Bounce Siege

        Usage: BounceSiege [options]

          --help              Show this help and exit.
          --version           Show the game's version and the commit it was built from, and exit.
          --headless          Run without a window (no display needed).
          --frames N          Run N frames, then exit.
          --seed N            Seed the random generator, for a repeatable run.
          --data-dir DIR      Keep saves in DIR (default: $BOUNCE_SIEGE_DATA_DIR, else the user's data directory).
          --scene NAME        Start in scene NAME instead of "Loading".
          --screenshot FILE   Save the last frame as a PNG (needs --frames; 30 when not given).
          --ads KIND          Turn ads on for this run: "simulator" (on screen; F2 shows an interstitial)
                              or "debug" (written to the log). The shipped settings keep ads off.
          --size WxH          Window (or headless screen) size in pixels for this run, for example 1080x1920;
                              without it the window opens where the last run left it.
          --autoplay          Let a bot play: it taps, buys balls, merges, income and speed through the
                              same buttons a player presses (a showcase in the window; with --headless,
                              --frames and --seed, a repeatable soak or benchmark run).
          --unlock-all        Play with every coin, upgrade and product unlocked, in its own data
                              directory (the "unlock-all" folder of the usual one) unless one is given.
          --stats FILE        Record every level played (time, taps, purchases, coins, balls, hits) and
                              write it to FILE as JSON when the run ends.
          --levels N          End the run once N levels are completed.
          --bot-profile FILE  How the --autoplay bot plays: a profile file (which purchases, the tap rate,
                              a wait before buying); the balance lab ships some under lab/profiles.
          --set ASSET.FIELD=VALUE
                              Change one field of a data asset for this run without editing its file, for
                              example --set balance/SpawnPrice.Curve.rate=1.15; may be given several times.
          --audio-out FILE    Write what a player hears to FILE as a 16-bit stereo WAV (44.1 kHz), mixed
                              as the sound card plays it; with --headless, each frame's share of time.
          --watch-content     Read a content file again when it is saved and rebuild the scene, keeping the
                              save; an edit that is not valid content shows as a notice and the last good
                              content stays. On by default in the window of a debug build, which then reads
                              the repository's content folder.
          --no-watch-content  Do not watch the content, even in a debug build.
        """;

    /// <summary>
    /// Checked before Version, so a run given both prints the help. It does not stop the parsing: a
    /// bad option after --help still ends in an error.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Print the version and exit.</summary>
    public bool Version { get; init; }

    /// <summary>The arguments as given, for the log.</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];

    /// <summary>
    /// Chooses HeadlessHost over WindowHost, skips the display check and turns content watching off
    /// unless --watch-content asks for it.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>
    /// At least 1 when given; null sets no frame count, except that a screenshot run gets 30.
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Any int will do, negative ones included; null passes no seed to the host.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Never blank when given. A folder here also keeps --unlock-all from moving the saves to its
    /// own "unlock-all" folder.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>A bot plays the game through the pointer.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Prepare every data asset with its unlock operation for this run.</summary>
    public bool UnlockAll { get; init; }

    /// <summary>
    /// Not checked while parsing: Program.Run asks the host's content about the name once the host
    /// exists, and ends with exit code 2 on a problem.
    /// </summary>
    public string Scene { get; init; } = "Loading";

    /// <summary>
    /// Handed to the window host, which is why Parse refuses it together with --headless.
    /// </summary>
    public string? Screenshot { get; init; }

    /// <summary>The ads backend turned on for this run, or null to keep the settings asset's choice.</summary>
    public ShowADSType? Ads { get; init; }
    /// <summary>The window size asked for with --size, or null for the default.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>Where the run's statistics go when it ends, or null to record none.</summary>
    public string? Stats { get; init; }

    /// <summary>The completed levels after which the run ends, or null to play on.</summary>
    public int? Levels { get; init; }

    /// <summary>How the bot plays, or null for the shipped bot.</summary>
    public BotProfile? BotProfile { get; init; }

    /// <summary>The changes to data assets for this run, in the order given.</summary>
    public IReadOnlyList<ContentOverride> Settings { get; init; } = [];

    /// <summary>The WAV file the run's mix is written to, or null to record none.</summary>
    public string? AudioOut { get; init; }

    /// <summary>Whether saved content files are read again while the game runs; null leaves it to the build (see <c>Program</c>).</summary>
    public bool? WatchContent { get; init; }

    /// <summary>Parses the arguments; a bad one throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions { Arguments = args.ToArray() };
        // Value moves i on as well, so an option and its value are passed in one turn of the loop.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Each arm replaces the record with a changed copy, so a repeated option keeps its
            // last value; only --set adds to what came before.
            options = arg switch
            {
                "--help" or "-h" => options with { Help = true },
                "--version" => options with { Version = true },
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = Int(arg, Value(args, ref i), least: 1) },
                "--seed" => options with { Seed = Int(arg, Value(args, ref i)) },
                "--data-dir" => options with { DataDir = Folder(arg, Value(args, ref i)) },
                "--unlock-all" => options with { UnlockAll = true },
                "--autoplay" => options with { Autoplay = true },
                "--scene" => options with { Scene = Value(args, ref i) },
                "--screenshot" => options with { Screenshot = Value(args, ref i) },
                "--ads" => options with { Ads = AdsKind(arg, Value(args, ref i)) },
                "--size" => options with { Size = ParseSize(arg, Value(args, ref i)) },
                "--stats" => options with { Stats = FilePath(arg, Value(args, ref i)) },
                "--levels" => options with { Levels = Int(arg, Value(args, ref i), least: 1) },
                "--bot-profile" => options with { BotProfile = Profile(Value(args, ref i)) },
                "--set" => options with { Settings = [.. options.Settings, Change(Value(args, ref i))] },
                "--audio-out" => options with { AudioOut = FilePath(arg, Value(args, ref i)) },
                "--watch-content" => options with { WatchContent = true },
                "--no-watch-content" => options with { WatchContent = false },
                _ => throw new ArgumentException($"Unknown option '{arg}'. Run with --help to see the options."),
            };
        }

        // Checked after the loop so that --bot-profile may stand before --autoplay.
        if (options.BotProfile is not null && !options.Autoplay)
        {
            throw new ArgumentException("--bot-profile tells the bot how to play: it needs --autoplay.");
        }

        if (options.Screenshot is not null && options.Headless)
        {
            throw new ArgumentException("--screenshot needs the window: it cannot be combined with --headless.");
        }

        // Filled in last, so a --frames given before or after --screenshot wins over the 30.
        if (options.Screenshot is not null && options.Frames is null)
        {
            options = options with { Frames = 30 };
        }

        return options;
    }

    /// <summary>
    /// Returns the argument after option i and leaves i on it; the caller's index moves only on
    /// success, so the message still names the option.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // A following "--" means the value was forgotten: "--seed --headless" is refused rather
        // than swallowing --headless. A single dash passes, so "--seed -5" works.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new ArgumentException($"Option '{args[i]}' needs a value.");
        }

        i++;
        return args[i];
    }

    /// <summary>
    /// Loads the profile during parsing, so a missing or malformed file stops the run before a host
    /// is made. Both failures become ArgumentException, the one type Program.Run catches around
    /// Parse.
    /// </summary>
    private static BotProfile Profile(string path)
    {
        try
        {
            return BotProfile.Load(path);
        }
        catch (Exception ex) when (ex is FormatException or IOException)
        {
            throw new ArgumentException($"--bot-profile {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Rewraps the format error for the same reason as Profile, with the option's name in front.
    /// </summary>
    private static ContentOverride Change(string text)
    {
        try
        {
            return ContentOverride.Parse(text);
        }
        catch (FormatException ex)
        {
            throw new ArgumentException($"--set {ex.Message}", ex);
        }
    }

    /// <summary>
    /// The match is exact and case-sensitive: "Debug" is refused.
    /// </summary>
    private static ShowADSType AdsKind(string option, string text) => text switch
    {
        "simulator" => ShowADSType.Simulator,
        "debug" => ShowADSType.Debug,
        _ => throw new ArgumentException($"Option '{option}' expects simulator or debug, got '{text}'."),
    };

    // An empty value would otherwise read as "not given" and send the run to the player's own saves.
    private static string Folder(string option, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new ArgumentException($"Option '{option}' needs a folder, got '{text}'.") : text;

    /// <summary>
    /// A blank path is refused here, since later code tests only for null and would take it as
    /// given.
    /// </summary>
    private static string FilePath(string option, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new ArgumentException($"Option '{option}' needs a file, got '{text}'.") : text;

    /// <summary>
    /// InRange has three answers. For --frames, where least is 1, "abc" gives null and the "whole
    /// number" message, "0" gives false and the range message, and "60" gives true and returns 60.
    /// </summary>
    private static int Int(string option, string text, int least = int.MinValue) =>
        InRange(text, least, out var value) ?? throw new ArgumentException($"Option '{option}' expects a whole number, got '{text}'.")
            ? value
            : throw new ArgumentException($"Option '{option}' expects a whole number from {least} to {int.MaxValue}, got '{text}'.");

    private static (int, int) ParseSize(string option, string text)
    {
        var parts = text.Split('x', 'X');
        // Wrong shape only: "1080" has one part, "1x2x3" has three, and "x1920" has an empty
        // width. "0x1920" gets past this test and fails the range check below.
        if (parts.Length != 2 || InRange(parts[0], 1, out var width) is not { } widthFits || InRange(parts[1], 1, out var height) is not { } heightFits)
        {
            throw new ArgumentException($"Option '{option}' expects WIDTHxHEIGHT, for example 1080x1920, got '{text}'.");
        }

        return widthFits && heightFits
            ? (width, height)
            : throw new ArgumentException($"Option '{option}' expects a width and a height from 1 to {int.MaxValue}, got '{text}'.");
    }

    /// <summary>Null when <paramref name="text"/> is not a whole number; otherwise whether it lies from <paramref name="least"/> to <see cref="int.MaxValue"/>.</summary>
    private static bool? InRange(string text, int least, out int value)
    {
        // Set first because the early return below needs the out parameter assigned.
        value = 0;
        // Skips one leading sign, so "-5" leaves "5", while a lone "+" leaves nothing and counts
        // as no number.
        var digits = text.AsSpan(text.Length > 0 && text[0] is '-' or '+' ? 1 : 0);
        if (digits.IsEmpty || digits.ContainsAnyExceptInRange('0', '9'))
        {
            return null;
        }

        // Only digits after an optional sign get here, so a failure means the number does not fit
        // an int: 3000000000 is out of range, not malformed.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            return false;
        }

        return value >= least;
    }
}
