using Engine.InputSystem;
using Engine.Stats;
using Platform.Hosting;

namespace MyGame;

/// <summary>
/// Starts the game: in a window, or with --headless (and --frames N) without one. The balance lab plays it with
/// --autoplay (a bot clicks), --seed, --data-dir, --stats (the run's statistics file) and --levels.
/// </summary>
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
        RunArguments run;
        try
        {
            run = RunArguments.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }

        if (run.Others.Count > 0)
        {
            Console.Error.WriteLine($"Unknown option '{run.Others[0]}'. The options are:{Environment.NewLine}{RunArguments.Usage}");
            return 2;
        }

        if (!run.Headless && !WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine("No display found: run with --headless, or start a display server.");
            return 3;
        }

        RunRecorder? recorder;
        var options = run.HostOptions(Identity);
        using (GameHost host = run.Headless ? new HeadlessHost(options) : new WindowHost(options))
        {
            recorder = run.AddRecorder(host);
            if (run.Autoplay)
            {
                host.AddSystem(new AutoClicker(host));
            }

            host.Start("Main");
            host.Run(run.Frames);
        }

        // The statistics are written as the host shuts down; a run that lost them has not done its job.
        if (recorder?.WriteError is { } lost)
        {
            Console.Error.WriteLine(lost);
            return 5;
        }

        return 0;
    }
}
