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
            // The runs are stopped, not abandoned: their processes end with the lab, and the report covers what finished.
            e.Cancel = true;
            cancel.Cancel();
        };

        var session = new LabSession(new ProcessLauncher(game, TimeProvider.System), Path.Combine(game.Folder, "content"), TimeProvider.System, Console.Out, Console.Error);
        return await session.RunAsync(options, cancel.Token).ConfigureAwait(false);
    }

    // The lab plays the game as it is in the repository now: the app is built first when a source changed.
    private static Task<string> BuildAppAsync()
    {
        var root = RepositoryRoot() ?? throw new InvalidOperationException("No game to play: give --game the game's .dll or executable (only in the Bounce Siege repository does the lab build and play that game by itself).");
        return AppBuild.EnsureAsync(root, Console.Error);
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
