using Platform.Content;
using Platform.Diagnostics;
using Platform.Hosting;

namespace App;

/// <summary>Starts the game in a window, or headless, from the command line.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        if (!options.Headless && !WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine("No display found: run with --headless, or start a display server (for example: xvfb-run dotnet run --project app).");
            return 3;
        }

        try
        {
            return Run(options);
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine($"Bad content: {ex.Message}");
            return 4;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"File error: {ex.Message}");
            return 5;
        }
    }

    private static int Run(AppOptions options)
    {
        string dataPath;
        try
        {
            dataPath = DataPath(options);
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 5;
        }

        var hostOptions = new HostOptions
        {
            DataPath = dataPath,
            Seed = options.Seed,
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
            var window = new WindowHost(hostOptions, "Bounce Siege") { ScreenshotPath = options.Screenshot };
            try
            {
                window.Open();
            }
            catch (InvalidOperationException ex)
            {
                window.Dispose();
                Console.Error.WriteLine(ex.Message);
                return 3;
            }

            host = window;
        }

        using (host)
        {
            GameSetup.Configure(host, options);
            host.Start(options.Scene);
            host.Run(options.Frames);
            if (options.Headless)
            {
                Log.Info($"Ran {host.Time.FrameCount} frames headless");
            }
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
