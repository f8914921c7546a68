using System.Buffers;
using System.Threading;

namespace Platform.Storage;

/// <summary>
/// The in-memory image of one save file: its values in key order, whether it changed since the last
/// hand-over, and three buffers its serialised versions pass through: the main thread fills
/// <see cref="Scratch"/>, swaps it with <see cref="Pending"/> to hand it over, and the writer swaps
/// <see cref="Pending"/> with <see cref="Writing"/> to take it. A pending image not yet taken is simply
/// replaced by a newer one. The swaps happen under the writer's lock; the paths are built once.
/// </summary>
internal sealed class StoreFile
{
    // Unique per process and file, so no two writers ever share a temporary file.
    private static int s_Count;

    public StoreFile(string path, OrderedDictionary<string, StoreValue> values)
    {
        Path = path;
        Directory = System.IO.Path.GetDirectoryName(path)!;
        var unique = $"{Environment.ProcessId}-{Interlocked.Increment(ref s_Count)}";
        TemporaryPath = $"{path}.{unique}.tmp";
        BackupPath = path + ".bak";
        BackupTemporaryPath = $"{path}.bak.{unique}.tmp";
        Values = values;
    }

    public string Path { get; }

    public string Directory { get; }

    public string TemporaryPath { get; }

    public string BackupPath { get; }

    public string BackupTemporaryPath { get; }

    public OrderedDictionary<string, StoreValue> Values { get; }

    public bool IsDirty { get; set; }

    /// <summary>Main thread only: the buffer the next image is serialised into.</summary>
    public ArrayBufferWriter<byte> Scratch { get; set; } = new(256);

    /// <summary>Under the writer's lock: the newest handed-over image, waiting for the writer.</summary>
    public ArrayBufferWriter<byte> Pending { get; set; } = new(256);

    /// <summary>Writer thread only: the image being written.</summary>
    public ArrayBufferWriter<byte> Writing { get; set; } = new(256);

    /// <summary>Under the writer's lock: whether <see cref="Pending"/> holds an image the writer has not taken.</summary>
    public bool IsPending { get; set; }

    /// <summary>Main thread only: whether the current run of failures was already logged.</summary>
    public bool FailureLogged { get; set; }
}
