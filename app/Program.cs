using Main.Stats;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Hosting;

namespace App;

/// <summary>Starts the game in a window, or headless, from the command line.</summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Error);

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
            return 0;
        }

        if (!options.Headless && !WindowHost.DisplayAvailable)
        {
            error.WriteLine("No display found: run with --headless, or start a display server (for example: xvfb-run dotnet run --project app).");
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

        var hostOptions = new HostOptions
        {
            DataPath = dataPath,
            Seed = options.Seed,
        };
        if (contentRoot is not null)
        {
            hostOptions = hostOptions with { ContentRoot = contentRoot };
        }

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
            host = new WindowHost(hostOptions, "Bounce Siege") { ScreenshotPath = options.Screenshot, RememberPlacement = options.Size is null };
        }

        StatsRecorder? recorder;
        using (host)
        {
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
            return 5;
        }

        return 0;
    }

    // An unlocked run keeps its saves apart from the player's own unless told where to keep them.
    internal static string DataPath(AppOptions options)
    {
        var given = options.DataDir is not null || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable));
        return options.UnlockAll && !given
            ? Path.Combine(DataDirectory.Resolve(null), "unlock-all")
            : DataDirectory.Resolve(options.DataDir);
    }
}
