/*
 * Runs the real entry point in this process on a temporary data folder that was spoilt first, and
 * checks the exit code and the text on standard error. A test prepares `_root`, then calls Run,
 * which hands that folder over as --data-dir. The console belongs to the whole process, so Run
 * swaps its error writer only for the length of the call.
 */
using App;
using Platform.Diagnostics;

namespace Game.Tests.App;

/// <summary>A data folder that cannot hold saves stops the game before it plays: one line, a non-zero exit code.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class DataFolderTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("bounce-siege-folder-");

    public void Dispose()
    {
        foreach (var entry in _root.EnumerateFileSystemInfos("*", SearchOption.AllDirectories))
        {
            // A recursive delete must be able to list and empty each sub-folder, so the owner's
            // rights come back first. Unix modes are not supported on Windows.
            if (entry is DirectoryInfo && !OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(entry.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        _root.Delete(recursive: true);
    }

    [Fact]
    public void A_file_where_the_save_folder_belongs_stops_the_game_with_one_line()
    {
        File.WriteAllText(Path.Combine(_root.FullName, "data"), "not a folder");

        var (code, error) = Run();
        Assert.NotEqual(0, code);
        Assert.Equal($"File error: The save folder {Path.Combine(_root.FullName, "data")} is a file, not a folder: move the file away or choose another data folder.", Assert.Single(error));
    }

    [NotRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_without_a_save_folder_stops_the_game_with_one_line()
    {
        // Without the write bit the folder can be entered and listed, but no save folder can be
        // made in it.
        File.SetUnixFileMode(_root.FullName, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var (code, error) = Run();
        Assert.NotEqual(0, code);
        Assert.Contains(_root.FullName, Assert.Single(error), StringComparison.Ordinal);
    }

    private (int Code, string[] Error) Run()
    {
        var before = Console.Error;
        using var error = new StringWriter();
        Console.SetError(error);
        Log.ConsoleEnabled = false;
        try
        {
            var code = Program.Main(["--headless", "--frames", "2", "--data-dir", _root.FullName]);
            // A closing line break leaves an empty last piece; dropping it makes one message one
            // entry.
            return (code, error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            Console.SetError(before);
        }
    }
}
