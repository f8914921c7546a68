/*
 * Checks that the examples' content stands on its own. It copies just the examples' folders and
 * scene into a temporary content root, plays the scene there, then reads the copied JSON for the
 * types it names. The host is disposed before that scan, and the folder is deleted whatever the
 * outcome.
 */
using System.Text.RegularExpressions;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Examples.Tests;

public sealed partial class ExamplesContentTests
{
    /// <summary>What a game maker copies beside the examples' code: their assets, templates and scene.</summary>
    public static readonly string[] Folders = ["assets/examples", "templates/examples"];

    public const string Scene = "scenes/Examples.json";

    [Fact]
    public void The_examples_content_alone_builds_the_scene_and_names_no_type_of_the_game()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        var root = Directory.CreateTempSubdirectory("examples-content-");
        try
        {
            foreach (var folder in Folders)
            {
                Copy(Path.Combine(shipped, folder), Path.Combine(root.FullName, folder));
            }

            Directory.CreateDirectory(Path.Combine(root.FullName, "scenes"));
            File.Copy(Path.Combine(shipped, Scene), Path.Combine(root.FullName, Scene));

            Log.ConsoleEnabled = false;
            // The data folder lies inside the root, so any JSON the host saves there is scanned
            // below too, and goes when the root is deleted.
            using (var host = new HeadlessHost(new HostOptions { ContentRoot = root.FullName, DataPath = Path.Combine(root.FullName, "data") }))
            {
                host.Start("Examples");
                host.Step();
                host.Scenes.FindFirstObjectByType<StartGame>()!.MakeStarted();
                host.Step();

                Assert.True(GameManager.isPlaying);
                Assert.Equal("Upgrade Cube Box", host.Scenes.FindFirstObjectByType<UpgradeExample>()!.ShownObject!.Name);
            }

            var game = typeof(Main.LevelGameManager).Assembly;
            var named = Directory.EnumerateFiles(root.FullName, "*.json", SearchOption.AllDirectories)
                .SelectMany(file => TypeTag().Matches(File.ReadAllText(file)).Select(match => (file, tag: match.Groups[1].Value)))
                .ToList();
            // Assert.All accepts an empty list, so without this line a pattern that matched
            // nothing would let the test pass.
            Assert.NotEmpty(named);
            Assert.All(named, entry =>
            {
                var type = ContentTypes.Resolve(entry.tag);
                Assert.True(type is not null && type.Assembly != game, $"{Path.GetFileName(entry.file)} names {entry.tag}, expected a type outside the game");
            });
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders. File.Copy throws when the target exists, so
            // the destination must start without these files.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Group 1 is the type name: "$type": "Foo.Bar" gives Foo.Bar, with or without spaces around
    /// the colon.
    /// </summary>
    [GeneratedRegex("\"\\$type\"\\s*:\\s*\"([^\"]+)\"")]
    private static partial Regex TypeTag();
}
