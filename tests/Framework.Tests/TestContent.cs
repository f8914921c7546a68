using Platform.Hosting;

namespace Framework.Tests;

/// <summary>A throw-away content root holding the files a test writes, and a headless host reading it.</summary>
internal sealed class TestContent : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("bounce-siege-content-");

    public TestContent(params (string Path, string Json)[] files)
    {
        foreach (var (path, json) in files)
        {
            var full = Path.Combine(_root.FullName, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json);
        }

        Host = new HeadlessHost(new HostOptions { ContentRoot = _root.FullName, Seed = 1 });
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        _root.Delete(recursive: true);
    }
}
