using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Engine.Stats;
using Main.Stats;
using Platform.Content;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;

namespace App;

/// <summary>Starts the game in a window, or headless, from the command line.</summary>
public static class Program
{
    /// <summary>The name of the game's log files in the data folder's <c>logs/</c>.</summary>
    internal const string LogName = "bounce-siege";

    // The log of the run under way: the crash report of any thread goes there.
    private static volatile FileLogSink? s_LogFile;

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
            {
                ReportCrash(ex, args, Console.Error);
            }
        };
        return Run(args, Console.Error);
    }

    /// <summary>
    /// Runs the game for <paramref name="args"/> and answers the exit code; every problem it ends on is one line
    /// on <paramref name="error"/>. Content comes from <paramref name="contentRoot"/>, else the folder beside the game.
    /// </summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter error, string? contentRoot = null)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (ArgumentException ex)
        {
            error.WriteLine(ex.Message);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            Console.WriteLine(LogFolderLine(options));
            return 0;
        }

        if (options.Version)
        {
            Console.WriteLine(VersionLine());
            return 0;
        }

        if (!options.Headless && !WindowHost.DisplayAvailable)
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            var where = string.IsNullOrEmpty(display) ? "DISPLAY is not set" : $"no X server answers at DISPLAY={display}";
            error.WriteLine($"No display found ({where}): run with --headless, or start a display server (for example: xvfb-run dotnet run --project app).");
            return 3;
        }

        try
        {
            return Run(options, error, contentRoot);
        }
        catch (ContentException ex)
        {
            error.WriteLine($"Bad content: {ex.Message}");
            return 4;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"File error: {ex.Message}");
            return 5;
        }
        catch (Exception ex)
        {
            // Whatever else ends a run ends it with one line and a report the player can send, never a stack trace.
            ReportCrash(ex, args, error);
            return 6;
        }
        finally
        {
            CloseLog();
        }
    }

    /// <summary>The game's name, version and the commit it was built from, as <c>--version</c> prints them.</summary>
    internal static string VersionLine()
    {
        var options = new HostOptions();
        return options.Revision.Length == 0 ? $"{BounceSiegeIdentity.Value.Name} {options.Version}" : $"{BounceSiegeIdentity.Value.Name} {options.Version} (commit {options.Revision})";
    }

    private static int Run(AppOptions options, TextWriter error, string? contentRoot)
    {
        string dataPath;
        try
        {
            dataPath = DataPath(options);
        }
        catch (InvalidOperationException ex)
        {
            error.WriteLine(ex.Message);
            return 5;
        }

        if (File.Exists(dataPath))
        {
            error.WriteLine($"The data folder {dataPath} is a file: give --data-dir a folder.");
            return 5;
        }

        if (options.Stats is { } stats && StatsJson.Unwritable(stats) is { } unwritable)
        {
            error.WriteLine(unwritable);
            return 5;
        }

        var watch = WatchesContent(options);
        contentRoot ??= (watch ? SourceContent : null) ?? ContentFolder.Find(AppContext.BaseDirectory);
        if (contentRoot is null || !Directory.Exists(contentRoot))
        {
            var looked = contentRoot ?? string.Join(" and ", ContentFolder.Candidates(AppContext.BaseDirectory));
            error.WriteLine($"The game's content was not found: looked in {looked}. Unpack the whole archive, its content folder included, and start the game from there.");
            return 4;
        }

        var hostOptions = new HostOptions
        {
            Identity = BounceSiegeIdentity.Value,
            DataPath = dataPath,
            Seed = options.Seed,
            ContentRoot = contentRoot,
            WatchContent = watch,
        };

        if (options.Size is var (width, height))
        {
            hostOptions = hostOptions with { ScreenWidth = width, ScreenHeight = height };
        }

        GameHost host;
        if (options.Headless)
        {
            host = new HeadlessHost(hostOptions);
        }
        else
        {
            // An explicit --size is for this run only; otherwise the window opens where the last run left it.
            host = new WindowHost(hostOptions) { ScreenshotPath = options.Screenshot, RememberPlacement = options.Size is null };
        }

        StatsRecorder? recorder;
        using (host)
        {
            // Opened once the host holds the data folder's lock, so a second copy of the game never turns this one's log over.
            OpenLog(host.DataPath, options);
            if (host.Content.SceneNameProblem(options.Scene) is { } problem)
            {
                error.WriteLine(problem);
                return 2;
            }

            if (host is WindowHost window)
            {
                try
                {
                    window.Open();
                }
                catch (InvalidOperationException ex)
                {
                    error.WriteLine(ex.Message);
                    return 3;
                }
            }

            if (options.AudioOut is { } audioOut)
            {
                host.Audio.RecordTo(audioOut);
            }

            GameSetup.Configure(host, options);
            recorder = host.GetSystem<StatsRecorder>();
            host.Start(options.Scene);
            host.Run(options.Frames);
            if (options.Headless)
            {
                Log.Info($"Ran {host.Time.FrameCount} frames headless");
            }
        }

        // The statistics are written as the host shuts down; a run whose figures were lost has not done its job.
        if (recorder?.WriteError is { } lost)
        {
            error.WriteLine(lost);
            s_LogFile?.WriteLine(lost);
            return 5;
        }

        return 0;
    }

    /// <summary>
    /// Whether the run reads saved content files again: as the command line says, else in the window of a debug build
    /// (one made in the repository, for those who edit its content), never headless by default, as the soak, the lab and
    /// the tests need the content they started with.
    /// </summary>
    internal static bool WatchesContent(AppOptions options) => options.WatchContent ?? (SourceContent is not null && !options.Headless);

    /// <summary>
    /// The repository's content folder, which a debug build remembers (the project stamps it), when it still exists;
    /// null in a release build. Its window watches and reads that folder, so an edit in the repository shows at once.
    /// </summary>
    internal static string? SourceContent
    {
        get
        {
            var stamped = typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "SourceContent")?.Value;
            return stamped is not null && Directory.Exists(stamped) ? stamped : null;
        }
    }

    private static void OpenLog(string dataPath, AppOptions options)
    {
        try
        {
            var log = new FileLogSink(Path.Combine(dataPath, "logs"), LogName);
            log.WriteLine($"{VersionLine()} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}, started {StartTime()}");
            log.WriteLine($"options: {string.Join(' ', options.Arguments)}");
            Log.AddSink(log);
            s_LogFile = log;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file this run: {ex.Message}");
        }
    }

    private static void CloseLog()
    {
        if (s_LogFile is { } log)
        {
            s_LogFile = null;
            Log.RemoveSink(log);
            log.Dispose();
        }
    }

    // The one wall-clock read of the app: a player's log says when the run began.
#pragma warning disable RS0030
    private static string StartTime() => DateTimeOffset.UtcNow.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);
#pragma warning restore RS0030

    private static void ReportCrash(Exception exception, IReadOnlyList<string> args, TextWriter error)
    {
        var report = $"""
            ---- crash report ----
            {VersionLine()} on {RuntimeInformation.OSDescription}, .NET {Environment.Version}
            arguments: {string.Join(' ', args)}
            {exception}
            ----
            """;
        string where;
        try
        {
            if (s_LogFile is { } log)
            {
                log.WriteReport(report);
                where = log.Path;
            }
            else
            {
                where = Path.Combine(Path.GetTempPath(), LogName + "-crash.log");
                File.WriteAllText(where, report);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The game stopped on an unexpected error ({exception.GetType().Name}: {exception.Message}), and its report could not be written: {ex.Message}");
            return;
        }

        error.WriteLine($"The game stopped on an unexpected error ({exception.GetType().Name}: {exception.Message}). The report is in {where}: please attach it when you tell us about it.");
    }

    private static string LogFolderLine(AppOptions options)
    {
        try
        {
            return $"The logs of the last runs are kept in {Path.Combine(DataPath(options), "logs")} ({LogName}.log is the latest).";
        }
        catch (InvalidOperationException ex)
        {
            return ex.Message;
        }
    }

    // An unlocked run keeps its saves apart from the player's own unless told where to keep them.
    internal static string DataPath(AppOptions options)
    {
        var given = options.DataDir is not null || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(BounceSiegeIdentity.Value.DataVariable!));
        return options.UnlockAll && !given
            ? Path.Combine(DataDirectory.Resolve(null, BounceSiegeIdentity.Value), "unlock-all")
            : DataDirectory.Resolve(options.DataDir, BounceSiegeIdentity.Value);
    }
}
