using System.Diagnostics;
using System.Threading;
using Lab.Runs;

namespace Lab;

/// <summary>The balance lab's entry point: the command line, the game to play, and Ctrl+C.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        LabOptions options;
        try
        {
            options = LabOptions.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return LabSession.BadInput;
        }

        if (options.Help)
        {
            Console.WriteLine(LabOptions.Usage);
            return LabSession.Done;
        }

        GameCommand game;
        try
        {
            game = GameCommand.For(options.Game ?? await BuildAppAsync().ConfigureAwait(false));
        }
        catch (Exception ex) when (ex is FileNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine(ex.Message);
            return LabSession.BadInput;
        }

        using var cancel = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // The runs are stopped, not abandoned: their processes end with the lab.
            e.Cancel = true;
            cancel.Cancel();
        };

        var session = new LabSession(new ProcessLauncher(game, TimeProvider.System), Path.Combine(game.Folder, "content"), TimeProvider.System, Console.Out, Console.Error);
        try
        {
            return await session.RunAsync(options, cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Console.Error.WriteLine("Stopped.");
            return LabSession.RunFailed;
        }
    }

    // The lab plays the game as it is in the repository now: the app is built first, with its content.
    private static async Task<string> BuildAppAsync()
    {
        var root = RepositoryRoot() ?? throw new InvalidOperationException("Cannot find the repository (BounceSiege.slnx) above the current folder: give --game the game's .dll.");
        var project = Path.Combine(root, "app", "App.csproj");
        Console.Error.WriteLine("Building the game (Release)...");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var argument in new[] { "build", project, "-c", "Release", "--nologo", "-v", "quiet" })
        {
            info.ArgumentList.Add(argument);
        }

        using var build = Process.Start(info) ?? throw new InvalidOperationException("Cannot start dotnet to build the game.");
        var output = await build.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
        await build.WaitForExitAsync().ConfigureAwait(false);
        if (build.ExitCode != 0)
        {
            throw new InvalidOperationException($"The game did not build:{Environment.NewLine}{output.Trim()}");
        }

        return Path.Combine(root, "app", "bin", "Release", "net10.0", "BounceSiege.dll");
    }

    private static string? RepositoryRoot()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                if (File.Exists(Path.Combine(folder.FullName, "BounceSiege.slnx")))
                {
                    return folder.FullName;
                }
            }
        }

        return null;
    }
}
