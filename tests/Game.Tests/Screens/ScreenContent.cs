using Platform.Hosting;

namespace Game.Tests.Screens;

/// <summary>A throw-away copy of the shipped content with scenes of the test's own, and a data directory shared by the hosts started on it.</summary>
internal sealed class ScreenContent : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("bounce-siege-screens-");

    public ScreenContent(params (string Name, string Json)[] scenes)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(ContentRoot, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        foreach (var (name, json) in scenes)
        {
            File.WriteAllText(Path.Combine(ContentRoot, "scenes", name + ".json"), json);
        }
    }

    /// <summary>Writes content/assets/<paramref name="name"/>.json.</summary>
    public ScreenContent Asset(string name, string json)
    {
        File.WriteAllText(Path.Combine(ContentRoot, "assets", name + ".json"), json);
        return this;
    }

    public string ContentRoot => Path.Combine(_root.FullName, "content");

    public string DataPath => Path.Combine(_root.FullName, "data-dir");

    /// <summary>Starts a host on this content with a fixed seed; a second host reads what the first saved.</summary>
    public HeadlessHost Host() => new(new HostOptions { ContentRoot = ContentRoot, DataPath = DataPath, Seed = 7 });

    public void Dispose()
    {
        try
        {
            _root.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A writer still closing may hold a file; the system cleans temporary files.
        }
    }
}
