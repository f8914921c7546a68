using System.Buffers;
using System.Threading;

namespace Platform.Storage;

/// <summary>
/// The in-memory image of one save file: its values in key order, whether it changed since the last
/// hand-over, and three buffers its serialised versions pass through without a lock: the main thread fills
/// <see cref="Scratch"/> and swaps it into <see cref="Pending"/>, getting back either an older image the
/// writer never took (dropped, refilled next time) or, when the writer has taken it, the <see cref="Spare"/>
/// the writer left; the writer puts its last <see cref="Writing"/> buffer into <see cref="Spare"/>, then takes
/// <see cref="Pending"/>. So <see cref="Spare"/> is filled whenever <see cref="Pending"/> is empty, and no
/// buffer is made after the first three. A file grows in play (a key per level): its values and buffers keep room
/// ahead of it, made when the file is opened, at each scene load (<see cref="Reserve"/>) and on the writer's thread,
/// so a frame of play that saves allocates nothing. The paths are built once.
/// </summary>
internal sealed class StoreFile
{
    // Keys a file can take between two scene loads without its values growing.
    private const int SpareKeys = 16;

    // A buffer holds twice its image and this much more: a frame's save never outgrows one made at the last load.
    private const int SpareBytes = 1024;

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
        Reserve();
    }

    public string Path { get; }

    public string Directory { get; }

    public string TemporaryPath { get; }

    public string BackupPath { get; }

    public string BackupTemporaryPath { get; }

    public OrderedDictionary<string, StoreValue> Values { get; }

    public bool IsDirty { get; set; }

    /// <summary>Main thread only: the buffer the next image is serialised into.</summary>
    public ArrayBufferWriter<byte> Scratch { get; set; } = new(SpareBytes);

    /// <summary>Swapped by both threads: the newest handed-over image the writer has not taken, or null.</summary>
    public ArrayBufferWriter<byte>? Pending;

    /// <summary>Swapped by both threads: the buffer the writer gave back, for the main thread's next image.</summary>
    public ArrayBufferWriter<byte>? Spare = new(SpareBytes);

    /// <summary>Writer thread only: the image being written.</summary>
    public ArrayBufferWriter<byte> Writing { get; set; } = new(SpareBytes);

    /// <summary>1 while the file waits in the writer's queue; set by the main thread, cleared by the writer.</summary>
    public int Queued;

    /// <summary>Main thread only: whether the current run of failures was already logged.</summary>
    public bool FailureLogged { get; set; }

    /// <summary>Main thread only: the length of the last image serialised.</summary>
    public int ImageLength { get; set; }

    /// <summary>Main thread, outside a hand-over: room for more keys in the values and for a larger image in <see cref="Scratch"/>.</summary>
    public void Reserve()
    {
        Values.EnsureCapacity(Values.Count + SpareKeys);
        MakeRoom(Scratch, ImageLength);
    }

    /// <summary>Clears <paramref name="buffer"/> (its image was written or replaced) and grows it to hold an image of about <paramref name="length"/> bytes.</summary>
    public static void MakeRoom(ArrayBufferWriter<byte> buffer, int length)
    {
        var room = (2 * length) + SpareBytes;
        if (buffer.Capacity < room)
        {
            buffer.ResetWrittenCount();
            buffer.GetSpan(room);
        }
    }
}
