using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// The real disk with a power cut after a chosen number of write steps: the step that would come next
/// throws and does nothing (or, for a torn write, leaves half its bytes). Counts every step it sees.
/// Reads of one chosen path can be made to fail as a bad sector would.
/// </summary>
internal sealed class FaultyFileSystem : IStoreFileSystem
{
    private readonly IStoreFileSystem _disk = StoreFileSystem.Instance;

    /// <summary>Write steps allowed before the cut; null never cuts.</summary>
    public int? StepsBeforeCut { get; set; }

    /// <summary>When the cut lands on a file write, half of the bytes reach the file.</summary>
    public bool TearWrite { get; set; }

    /// <summary>A path whose reads fail with an I/O error.</summary>
    public string? UnreadablePath { get; set; }

    public int Steps { get; private set; }

    public List<string> Log { get; } = new();

    public bool Exists(string path) => _disk.Exists(path);

    public FileRead Read(string path, out byte[]? bytes, out string? problem)
    {
        if (path == UnreadablePath)
        {
            bytes = null;
            problem = "it cannot be read (Input/output error)";
            return FileRead.Failed;
        }

        return _disk.Read(path, out bytes, out problem);
    }

    public bool CreateDirectory(string path)
    {
        var created = false;
        if (!Directory.Exists(path))
        {
            Step("mkdir", path, () => created = _disk.CreateDirectory(path));
        }

        return created;
    }

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Step("write", path, () => _disk.WriteDurably(path, copy), torn: () => System.IO.File.WriteAllBytes(path, copy[..(copy.Length / 2)]));
    }

    public void Link(string source, string destination) => Step("link", $"{source} -> {destination}", () => _disk.Link(source, destination));

    public void Replace(string source, string destination) => Step("rename", $"{source} -> {destination}", () => _disk.Replace(source, destination));

    public void MoveAside(string source, string destination) => _disk.MoveAside(source, destination);

    public void CopyAside(string source, string destination) => _disk.CopyAside(source, destination);

    public void FlushDirectory(string path) => Step("fsync-dir", path, () => _disk.FlushDirectory(path));

    public string[] Find(string directory, string pattern) => _disk.Find(directory, pattern);

    public void Delete(string path) => _disk.Delete(path);

    private void Step(string name, string detail, Action run, Action? torn = null)
    {
        if (StepsBeforeCut is { } allowed && Steps >= allowed)
        {
            if (TearWrite && torn is not null)
            {
                torn();
            }

            throw new IOException($"power cut before {name} {detail}");
        }

        Steps++;
        Log.Add(name);
        run();
    }
}
