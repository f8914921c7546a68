using Platform.Hosting;

namespace MyGame;

/// <summary>Starts the game: in a window, or with --headless (and --frames N) without one.</summary>
public static class Program
{
    /// <summary>Who the game is: its name, where its saves live, the screen its content is designed for.</summary>
    public static readonly GameIdentity Identity = new()
    {
        Name = "MyGame",
        DataFolder = "MyGame".ToLowerInvariant(),
        DataVariable = "MyGame".ToUpperInvariant() + "_DATA_DIR",
        DesignWidth = 1080,
        DesignHeight = 1920,
    };

    public static int Main(string[] args)
    {
        var headless = args.Contains("--headless");
        int? frames = null;
        string? dataDir = null;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var count) && count > 0)
            {
                frames = count;
            }
            else if (args[i] == "--data-dir")
            {
                dataDir = args[i + 1];
            }
        }

        if (!headless && !WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine("No display found: run with --headless, or start a display server.");
            return 3;
        }

        var options = new HostOptions { Identity = Identity, DataPath = dataDir };
        using GameHost host = headless ? new HeadlessHost(options) : new WindowHost(options);
        host.Start("Main");
        host.Run(frames);
        return 0;
    }
}
