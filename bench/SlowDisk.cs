/*
 * Forwards file calls to the platform's shared store and sleeps after the two that flush, on the
 * thread that made the call. A sleep uses wall time but almost no CPU time, so a frame that waits
 * for a flush shows it as wall time minus CPU time.
 */
using System.Threading;
using Platform.Storage;

namespace Benchmarks;

/// <summary>The real disk, except that every flush to it (a file's or a folder's) takes <see cref="FlushMilliseconds"/> more.</summary>
internal sealed class SlowDisk : IStoreFileSystem
{
    private readonly IStoreFileSystem _disk = StoreFileSystem.Instance;

    /// <summary>
    /// Must be 0 or more: Thread.Sleep takes -1 as an endless wait and throws below that.
    /// </summary>
    public int FlushMilliseconds { get; init; } = 20;

    public bool Exists(string path) => _disk.Exists(path);

    public FileRead Read(string path, out byte[]? bytes, out string? problem) => _disk.Read(path, out bytes, out problem);

    public bool CreateDirectory(string path) => _disk.CreateDirectory(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        _disk.WriteDurably(path, bytes);
        // Reached only once the real write has returned; if it throws, no delay is added.
        Thread.Sleep(FlushMilliseconds);
    }

    public void Link(string source, string destination) => _disk.Link(source, destination);

    public void Replace(string source, string destination) => _disk.Replace(source, destination);

    public void MoveAside(string source, string destination) => _disk.MoveAside(source, destination);

    public void CopyAside(string source, string destination) => _disk.CopyAside(source, destination);

    public void FlushDirectory(string path)
    {
        _disk.FlushDirectory(path);
        // Adds to the file's own delay: at 20 ms, one WriteDurably and one FlushDirectory sleep 40
        // ms in all.
        Thread.Sleep(FlushMilliseconds);
    }

    public string[] Find(string directory, string pattern) => _disk.Find(directory, pattern);

    public void Delete(string path) => _disk.Delete(path);
}
