using Platform.Content;
using Platform.Hosting;

namespace Framework.Tests;

/// <summary>
/// A throwaway content root with data assets written by the test, and one data directory shared by every
/// host started on it, so a second host reads what the first one saved.
/// </summary>
internal sealed class AssetContent : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("bounce-siege-test-");

    public AssetContent()
    {
        Directory.CreateDirectory(ContentRoot);
        Directory.CreateDirectory(DataPath);
    }

    public string ContentRoot => Path.Combine(_root.FullName, "content");

    public string DataPath => Path.Combine(_root.FullName, "data-dir");

    /// <summary>Writes content/assets/<paramref name="name"/>.json.</summary>
    public AssetContent Asset(string name, string json)
    {
        var file = Path.Combine(ContentRoot, "assets", name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return this;
    }

    /// <summary>Starts a host on this content; disposing it writes what was saved.</summary>
    public HeadlessHost Host() => new(new HostOptions { ContentRoot = ContentRoot, DataPath = DataPath });

    /// <summary>Reads a plain object from content JSON, resolving asset references through the running host.</summary>
    public static T Read<T>(string json)
    {
        using var document = System.Text.Json.JsonDocument.Parse(json);
        return (T)new ContentReader("SO Injector.json", GameHost.Current.Content).ReadValue(typeof(T), document.RootElement, "$")!;
    }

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
