/*
 * Starts a small levels scene over a damaged save and checks which level comes up, what is logged
 * and what is stored afterwards. The constructor writes the scene and two level templates;
 * Progress builds the host, registers the templates as the catalogue and attaches the log sink.
 * Each test then puts the save and its backup in place before starting the host, and
 * AssertPlayable checks the result. The log and the container are static, hence the shared
 * collection and the sink's removal in Dispose.
 */
using System.Runtime.InteropServices;
using Engine.DI;
using Main.Level;
using Platform.Content;
using Platform.Diagnostics;

namespace Game.Tests.Levels;

/// <summary>
/// Save files the game can parse but not use, or cannot read: each still gives a usable level, the bad
/// file is kept aside, the backup is used when it can serve, and one error line says what happened.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class HostileSaveTests : IDisposable
{
    /// <summary>
    /// Index 1 is Level B while the default is Level A, so the level's name tells whether the
    /// backup was used.
    /// </summary>
    private const string Backup = """{"id": 1, "player": 2, "random": 0}""";

    private const string Scene = """
        {
          "objects": [
            {
              "name": "Levels",
              "components": [{ "$type": "Main.Level.LevelsManager", "_levelsContents": { "$ref": "root" } }],
              "children": [{ "$id": "root", "name": "Level Root" }]
            }
          ]
        }
        """;

    private readonly DirectoryInfo _content = Directory.CreateTempSubdirectory("bounce-siege-hostile-");
    private readonly LogCapture _log = new();

    public HostileSaveTests()
    {
        Write("scenes/Levels.json", Scene);
        Write("templates/A.json", """{ "name": "Level A", "components": [{ "$type": "Main.Level.Level" }] }""");
        Write("templates/B.json", """{ "name": "Level B", "components": [{ "$type": "Main.Level.Level" }] }""");
        Log.ConsoleEnabled = false;
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _content.Delete(recursive: true);
    }

    /// <summary>
    /// "folder" and "pipe" are markers for the switch in the test, not file contents. The catalogue
    /// has two levels, so an index of 2 or more is past its end.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // case, what levels.json holds, the level played (B: the backup's index 1; A: the default index 0)
        { "wrong type", """{"id": "abc", "player": 2, "random": 0}""", "Level B" },
        { "beyond a whole number", """{"id": 99999999999, "player": 2, "random": 0}""", "Level B" },
        { "negative", """{"id": -1, "player": 2, "random": 0}""", "Level B" },
        { "past the catalogue", """{"id": 1000000, "player": 2, "random": 0}""", "Level B" },
        { "beyond any number", """{"id": 1e400, "player": 2, "random": 0}""", "Level B" },
        { "a folder", "folder", "Level B" },
        { "a pipe", "pipe", "Level B" },
        { "past the catalogue, backup too", """{"id": 7, "player": 2, "random": 0}""", "Level A" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_hostile_save_still_gives_a_level_keeps_the_file_aside_and_logs_one_error(string name, string content, string level)
    {
        using var progress = Progress();
        var save = progress.SaveFile;
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        // The ending of the case name picks the unusable backup, index 5 of two levels; a renamed
        // case would get the good backup and expect the wrong level.
        File.WriteAllText(save + ".bak", name.EndsWith("backup too", StringComparison.Ordinal) ? """{"id": 5}""" : Backup);
        switch (content)
        {
            case "folder":
                // Creating the inner folder also creates the save path itself as a folder that is
                // not empty.
                Directory.CreateDirectory(Path.Combine(save, "inside"));
                break;
            case "pipe":
                // 0x1B6 is octal 666, read and write for everyone before the umask; mkfifo returns
                // 0 on success.
                Assert.Equal(0, MakeFifo(save, 0x1B6));
                break;
            default:
                File.WriteAllText(save, content);
                break;
        }

        // A pipe must not hold the start: the level is set up within seconds or the test fails.
        await Task.Run(() => progress.Host.Start("Levels")).WaitAsync(TimeSpan.FromSeconds(20));
        AssertPlayable(progress, level);
        // File system entries are listed, not files, because the item kept aside can be a folder.
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(save)!, "levels.json.corrupt-*"));
    }

    /// <summary>
    /// Root can read a file whatever its mode bits say, so the test means something only for
    /// another user.
    /// </summary>
    [NotRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_save_without_read_permission_is_kept_aside_and_its_backup_used()
    {
        using var progress = Progress();
        var save = progress.SaveFile;
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        File.WriteAllText(save + ".bak", Backup);
        // The unreadable save names index 0, so Level B can come only from the backup. The mode is
        // cleared after the write, which needs the permission.
        File.WriteAllText(save, """{"id": 0}""");
        File.SetUnixFileMode(save, UnixFileMode.None);

        progress.Host.Start("Levels");
        AssertPlayable(progress, "Level B");
        Assert.Contains("Permission denied", Assert.Single(_log.Messages(LogLevel.Error)), StringComparison.Ordinal);
    }

    private void AssertPlayable(LevelProgress progress, string level)
    {
        var manager = progress.Host.Scenes.FindFirstObjectByType<LevelsManager>()!;
        Assert.True(manager.isLevelLoaded, string.Join("\n", _log.Entries.Select(e => e.Message)));
        Assert.Equal(level, manager.level!.GameObject.Name);
        // Exactly one error is allowed, and it must give the save's path as well as say that the
        // file was kept aside.
        var error = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Contains(progress.SaveFile, error, StringComparison.Ordinal);
        Assert.Contains("kept aside", error, StringComparison.Ordinal);
        Assert.Empty(_log.Messages(LogLevel.Exception));

        // The repaired progress is what the next run finds.
        progress.Host.Store.Flush();
        Assert.True(File.Exists(progress.SaveFile));
        // The stored index must match the level that was played, not the bad value: 1 from the
        // backup or 0 by default.
        Assert.Equal(level == "Level B" ? 1 : 0, progress.Data.idLevel);
    }

    private LevelProgress Progress()
    {
        var progress = new LevelProgress(totalLevels: 2, startRandomLevel: 0, contentRoot: _content.FullName);
        // The templates come from the host's own content, so the host must exist first. Their
        // order sets the indices, A as 0 and B as 1, and their number must agree with totalLevels.
        DIContainer.RegisterAsSingle<ILevelsGroup>(new LevelsGroup([progress.Host.Content.GetTemplate("A"), progress.Host.Content.GetTemplate("B")]));
        Log.AddSink(_log);
        return progress;
    }

    private void Write(string path, string json)
    {
        var full = Path.Combine(_content.FullName, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);
}
