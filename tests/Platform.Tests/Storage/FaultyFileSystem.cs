using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// The real disk with a power cut after a chosen number of write steps: the step that would come next
/// throws and does nothing (or, for a torn write, leaves half its bytes). Counts every step it sees.
/// </summary>
internal sealed class FaultyFileSystem : IStoreFileSystem
{
    private readonly IStoreFileSystem _disk = StoreFileSystem.Instance;

    /// <summary>Write steps allowed before the cut; null never cuts.</summary>
    public int? StepsBeforeCut { get; set; }

    /// <summary>When the cut lands on a file write, half of the bytes reach the file.</summary>
    public bool TearWrite { get; set; }

    public int Steps { get; private set; }

    public List<string> Log { get; } = new();

    public bool FileExists(string path) => _disk.FileExists(path);

    public byte[]? ReadAllBytes(string path) => _disk.ReadAllBytes(path);

    public void CreateDirectory(string path) => Step("mkdir", path, () => _disk.CreateDirectory(path));

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Step("write", path, () => _disk.WriteDurably(path, copy), torn: () => System.IO.File.WriteAllBytes(path, copy[..(copy.Length / 2)]));
    }

    public void Replace(string source, string destination) => Step("rename", $"{source} -> {destination}", () => _disk.Replace(source, destination));

    public void MoveAside(string source, string destination) => _disk.MoveAside(source, destination);

    public void FlushDirectory(string path) => Step("fsync-dir", path, () => _disk.FlushDirectory(path));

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
