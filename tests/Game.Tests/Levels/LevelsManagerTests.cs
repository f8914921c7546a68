/*
 * Runs LevelsManager in small scenes written to a temporary content folder, which is built anew
 * for each test and deleted after it. Progress joins that folder to a LevelProgress host and
 * registers a catalogue of two templates, or of two empty slots. The tests set the progress first,
 * then start a scene by name and look at the level the manager holds. Together they cover creation
 * from the catalogue, adoption of a level already placed in the scene, and failure to load.
 */
using Engine.DI;
using Main.Level;
using Platform.Content;
using Platform.Core;
using Platform.Diagnostics;

namespace Game.Tests.Levels;

[Collection(ProcessStateCollection.Name)]
public sealed class LevelsManagerTests : IDisposable
{
    /// <summary>
    /// The probe stands before the manager, so it subscribes before any level is loaded. The $ref
    /// values tie it to the manager, and the manager to the node that becomes the parent of the
    /// level.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "name": "Probe", "components": [{ "$type": "Game.Tests.Levels.LevelProbe", "_manager": { "$ref": "manager" } }] },
            {
              "name": "Levels",
              "components": [{ "$type": "Main.Level.LevelsManager", "$id": "manager", "_levelsContents": { "$ref": "root" } }],
              "children": [{ "$id": "root", "name": "Level Root" }]
            }
          ]
        }
        """;

    /// <summary>
    /// The level comes first here, and the manager has no level node assigned.
    /// </summary>
    private const string PlacedLevelScene = """
        {
          "objects": [
            { "name": "Placed", "components": [{ "$type": "Main.Level.Level" }] },
            { "name": "Levels", "components": [{ "$type": "Main.Level.LevelsManager" }] }
          ]
        }
        """;

    // The natural place: the level authored under the manager's level node, after the manager.
    private const string PlacedUnderNodeScene = """
        {
          "objects": [
            {
              "name": "Levels",
              "components": [{ "$type": "Main.Level.LevelsManager", "_levelsContents": { "$ref": "root" } }],
              "children": [{ "$id": "root", "name": "Level Root", "children": [{ "name": "Placed", "components": [{ "$type": "Main.Level.Level" }] }] }]
            }
          ]
        }
        """;

    /// <summary>
    /// The level comes after the manager and sits one node deeper, under an object that has nothing
    /// to do with the manager.
    /// </summary>
    private const string PlacedAfterScene = """
        {
          "objects": [
            { "name": "Levels", "components": [{ "$type": "Main.Level.LevelsManager" }] },
            { "name": "Field", "children": [{ "name": "Placed", "components": [{ "$type": "Main.Level.Level" }] }] }
          ]
        }
        """;

    /// <summary>
    /// Content root of the hosts in this class; the scene, asset and template files are found below
    /// it by their names.
    /// </summary>
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("bounce-siege-levels-");

    public LevelsManagerTests()
    {
        Write("scenes/Levels.json", Scene);
        Write("scenes/Placed.json", PlacedLevelScene);
        Write("scenes/PlacedUnderNode.json", PlacedUnderNodeScene);
        Write("scenes/PlacedAfter.json", PlacedAfterScene);
        // The asset takes its name from the file, which is how template A refers to it and what
        // the info test reads back. Template B has no info on purpose, so that a null levelInfo
        // can be tested as well.
        Write("assets/Info A.json", """{ "$type": "Main.Level.LevelInfoSO" }""");
        Write("templates/A.json", """{ "name": "Level A", "components": [{ "$type": "Main.Level.Level", "_levelInfo": { "$asset": "Info A" } }] }""");
        Write("templates/B.json", """{ "name": "Level B", "components": [{ "$type": "Main.Level.Level" }] }""");
    }

    /// <summary>
    /// Runs after the test method, when its using declaration has already disposed the host that
    /// read from this folder.
    /// </summary>
    public void Dispose() => _root.Delete(recursive: true);

    [Fact]
    public void The_current_level_is_created_under_the_node_and_announced_once_to_each_subscriber()
    {
        using var progress = Progress();
        progress.Data.LevelCompleted(); // index 1: template B

        progress.Host.Start("Levels");
        var manager = progress.Host.Scenes.FindFirstObjectByType<LevelsManager>()!;
        var probe = progress.Host.Scenes.FindFirstObjectByType<LevelProbe>()!;

        Assert.True(manager.isLevelLoaded);
        Assert.Equal("Level B", manager.level!.GameObject.Name);
        Assert.Equal("Level Root", manager.level.GameObject.Transform.Parent!.GameObject.Name);
        Assert.Same(manager, manager.level.levelsManager);
        Assert.Equal(2, manager.totalLevels);
        // Template B names no info asset, so the manager reports null and not an empty object.
        Assert.Null(manager.levelInfo);
        Assert.Equal([manager.level], probe.Loaded); // the second subscription of the same callback was ignored

        var late = new List<ILevel>();
        // A subscriber that comes after loading is called at once with the current level, so it
        // need not check isLevelLoaded first.
        manager.SubscribeLevelLoaded(late.Add);
        Assert.Equal([manager.level], late);
        // The list is emptied so that a second announcement in the following frames would show up.
        probe.Loaded.Clear();
        progress.Host.Step(3);
        Assert.Empty(probe.Loaded);

        Assert.Throws<ArgumentNullException>(() => manager.SubscribeLevelLoaded(null!));
    }

    [Fact]
    public void The_loaded_level_reports_its_info()
    {
        using var progress = Progress();
        // No level has been completed, so the fresh save still points at index 0, template A.
        progress.Host.Start("Levels");
        var manager = progress.Host.Scenes.FindFirstObjectByType<LevelsManager>()!;

        Assert.Equal("Level A", manager.level!.GameObject.Name);
        Assert.Equal("Info A", manager.levelInfo!.Name);
    }

    [Theory]
    [InlineData("Placed")] // authored before the manager
    [InlineData("PlacedAfter")] // authored after it
    [InlineData("PlacedUnderNode")] // under its level node
    public void Testing_mode_uses_a_level_already_in_the_scene_and_creates_none(string scene)
    {
        using var progress = Progress();
        progress.Settings.isTestingMode = true;
        // Index 1 is a valid slot holding Level B. Had the manager gone to the catalogue, the name
        // check below would read "Level B" and the count would be two.
        progress.Settings.indexLevelTest = 1;
        progress.Data.Awake();

        progress.Host.Start(scene);
        var manager = progress.Host.Scenes.FindFirstObjectByType<LevelsManager>()!;

        Assert.Equal("Placed", manager.level!.GameObject.Name);
        var levels = new List<Level>();
        progress.Host.Scenes.FindObjectsByType(levels);
        Assert.Single(levels);
    }

    [Fact]
    public void An_empty_catalogue_slot_or_an_index_outside_the_catalogue_is_an_error_and_no_level_loads()
    {
        using var progress = Progress(empty: true);
        var log = new LogCapture();
        // The sink has to be in place before the start, since the error is logged while the scene
        // starts and does not reach the caller as an exception.
        Log.AddSink(log);

        progress.Host.Start("Levels");
        var manager = progress.Host.Scenes.FindFirstObjectByType<LevelsManager>()!;
        Assert.False(manager.isLevelLoaded);
        Assert.Contains(log.Entries, e => e.Exception is NullReferenceException { Message: "Level has a null value!..." });

        var group = DIContainer.AsSingle<ILevelsGroup>()!;
        // The catalogue has two slots, so 2 is the first index past the end and -1 the first
        // before the start. These throw directly, unlike the empty slot.
        Assert.Throws<ArgumentOutOfRangeException>(() => group.GetLevelTemplate(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => group.GetLevelTemplate(-1));
    }

    /// <summary>
    /// Templates can be fetched only through the host's content, and LevelProgress creates that
    /// host. The filled group is therefore registered second and takes the place of the empty one.
    /// Scenes must be started after this.
    /// </summary>
    private LevelProgress Progress(bool empty = false)
    {
        var progress = new LevelProgress(totalLevels: 2, startRandomLevel: 0, contentRoot: _root.FullName);
        Template?[] levels = empty ? [null, null] : [progress.Host.Content.GetTemplate("A"), progress.Host.Content.GetTemplate("B")];
        DIContainer.RegisterAsSingle<ILevelsGroup>(new LevelsGroup(levels));
        return progress;
    }

    private void Write(string path, string json)
    {
        // The folder is created first because writing a file does not create missing parents;
        // creating one that exists does nothing.
        var full = Path.Combine(_root.FullName, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }
}
