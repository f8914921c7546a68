using System.Text.Json.Nodes;

namespace Game.Tests.Gameplay;

/// <summary>
/// A copy of the shipped content with the scene "Fixture": the Arena scene (injector, game manager, purchase
/// buttons, spawn point at its authored place) whose level is replaced by the objects a test gives.
/// </summary>
internal sealed class FixtureContent : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("bounce-siege-fixture-");

    public FixtureContent(string levelObjectsJson)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_root.FullName, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, "scenes", "Arena.json")))!;
        var objects = scene["objects"]!.AsArray();
        var level = objects.First(o => (string?)o!["$template"] == "Arena Level")!;
        var at = objects.IndexOf(level);
        objects.RemoveAt(at);
        foreach (var item in JsonNode.Parse(levelObjectsJson)!.AsArray().ToList())
        {
            item!.Parent!.AsArray().Remove(item);
            objects.Insert(at++, item);
        }

        File.WriteAllText(Path.Combine(_root.FullName, "scenes", "Fixture.json"), scene.ToJsonString());
    }

    public string Root => _root.FullName;

    public void Dispose() => _root.Delete(recursive: true);
}
