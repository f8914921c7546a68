namespace Platform.Tests.Support;

/// <summary>A content root in a fresh temporary folder; tests write the few files a case needs.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Directory.CreateTempSubdirectory("bounce-siege-content-").FullName;
    }

    public string Root { get; }

    /// <summary>Writes <paramref name="json"/> to <paramref name="relativePath"/> under the root (for example "scenes/Main.json").</summary>
    public TempContent Write(string relativePath, string json)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
