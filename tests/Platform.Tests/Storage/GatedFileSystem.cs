using System.Threading;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// The real disk, except that a file write waits until <see cref="Open"/> is called: a disk stuck mid-write. Writes of
/// the file named <see cref="Refused"/> then fail, as a disk refusing one file would.
/// </summary>
internal sealed class GatedFileSystem : IStoreFileSystem, IDisposable
{
    private readonly IStoreFileSystem _disk = StoreFileSystem.Instance;
    private readonly ManualResetEventSlim _gate = new(false);
    private readonly ManualResetEventSlim _writing = new(false);

    /// <summary>Waits until the writer is inside a write held by the gate.</summary>
    public bool WaitForWrite(TimeSpan timeout) => _writing.Wait(timeout);

    public void Open() => _gate.Set();

    /// <summary>A save file whose writes fail once the gate is open; null refuses none.</summary>
    public string? Refused { get; set; }

    public bool Exists(string path) => _disk.Exists(path);

    public FileRead Read(string path, out byte[]? bytes, out string? problem) => _disk.Read(path, out bytes, out problem);

    public bool CreateDirectory(string path) => _disk.CreateDirectory(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        _writing.Set();
        _gate.Wait();
        if (Refused is { } refused && path.StartsWith(refused, StringComparison.Ordinal))
        {
            throw new IOException($"The disk refused {path}.");
        }

        _disk.WriteDurably(path, bytes);
    }

    public void Link(string source, string destination) => _disk.Link(source, destination);

    public void Replace(string source, string destination) => _disk.Replace(source, destination);

    public void MoveAside(string source, string destination) => _disk.MoveAside(source, destination);

    public void CopyAside(string source, string destination) => _disk.CopyAside(source, destination);

    public void FlushDirectory(string path) => _disk.FlushDirectory(path);

    public string[] Find(string directory, string pattern) => _disk.Find(directory, pattern);

    public void Delete(string path) => _disk.Delete(path);

    public void Dispose()
    {
        _gate.Dispose();
        _writing.Dispose();
    }
}
