using System.Diagnostics;

namespace Lab;

/// <summary>
/// The game the lab plays by default: the app built in Release from the repository. A build is made only when a
/// source, project or content file changed since the lab's last build, since even a build with nothing to do costs
/// seconds on every session.
/// </summary>
public static class AppBuild
{
    /// <summary>Written beside the built app after a build the lab made; its time is when the build was current.</summary>
    public const string StampFile = ".lab-build-stamp";

    // What the app is built from: the projects it references, its content, and the build settings of every project.
    private static readonly string[] s_SourceFolders = ["app", "game", "framework", "platform", "integration", "examples", "content"];
    private static readonly string[] s_SourceFiles = ["Directory.Build.props", "Directory.Build.targets", "BannedSymbols.txt"];

    /// <summary>The built app under <paramref name="root"/>, built first when it is not up to date.</summary>
    /// <exception cref="InvalidOperationException">The build failed or dotnet cannot be started; the message says which.</exception>
    public static async Task<string> EnsureAsync(string root, TextWriter log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var output = Path.Combine(root, "app", "bin", "Release", "net10.0");
        var game = Path.Combine(output, "BounceSiege.dll");
        var stamp = Path.Combine(output, StampFile);
        if (IsUpToDate(root, game, stamp))
        {
            log.WriteLine("The game's Release build is up to date.");
            return game;
        }

        log.WriteLine("Building the game (Release)...");

        // The stamp takes the time the build started: a file saved during the build makes the next session build again.
        var pending = stamp + ".pending";
        Directory.CreateDirectory(output);
        File.WriteAllText(pending, "");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var argument in new[] { "build", Path.Combine(root, "app", "App.csproj"), "-c", "Release", "--nologo", "-v", "quiet" })
        {
            info.ArgumentList.Add(argument);
        }

        using var build = Process.Start(info) ?? throw new InvalidOperationException("Cannot start dotnet to build the game.");
        var text = await build.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
        await build.WaitForExitAsync().ConfigureAwait(false);
        if (build.ExitCode != 0)
        {
            throw new InvalidOperationException($"The game did not build:{Environment.NewLine}{text.Trim()}");
        }

        File.Move(pending, stamp, overwrite: true);
        return game;
    }

    /// <summary>
    /// True when the lab built <paramref name="game"/> (its <paramref name="stamp"/> exists) after the last change to
    /// anything under <paramref name="root"/> it is built from; a folder's own time counts, so a deleted file counts too.
    /// </summary>
    public static bool IsUpToDate(string root, string game, string stamp)
    {
        if (!File.Exists(game) || !File.Exists(stamp))
        {
            return false;
        }

        var built = File.GetLastWriteTimeUtc(stamp);
        foreach (var name in s_SourceFiles)
        {
            var file = new FileInfo(Path.Combine(root, name));
            if (file.Exists && file.LastWriteTimeUtc > built)
            {
                return false;
            }
        }

        foreach (var name in s_SourceFolders)
        {
            var folder = new DirectoryInfo(Path.Combine(root, name));
            if (folder.Exists && ChangedAfter(folder, built))
            {
                return false;
            }
        }

        return true;
    }

    private static bool ChangedAfter(DirectoryInfo folder, DateTime time)
    {
        if (folder.LastWriteTimeUtc > time)
        {
            return true;
        }

        foreach (var entry in folder.EnumerateFileSystemInfos())
        {
            if (entry is DirectoryInfo sub)
            {
                // Build outputs change with every build and are not sources.
                if (sub.Name is not ("bin" or "obj") && ChangedAfter(sub, time))
                {
                    return true;
                }
            }
            else if (entry.LastWriteTimeUtc > time)
            {
                return true;
            }
        }

        return false;
    }
}
