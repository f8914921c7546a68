using System.Buffers;

namespace Platform.Storage;

/// <summary>
/// The in-memory image of one save file: its values in key order, whether it changed since the last
/// flush, and the buffer its next version is written from. The paths of its temporary and backup
/// copies are built once.
/// </summary>
internal sealed class StoreFile
{
    public StoreFile(string path, OrderedDictionary<string, StoreValue> values)
    {
        Path = path;
        Directory = System.IO.Path.GetDirectoryName(path)!;
        TemporaryPath = path + ".tmp";
        BackupPath = path + ".bak";
        Values = values;
    }

    public string Path { get; }

    public string Directory { get; }

    public string TemporaryPath { get; }

    public string BackupPath { get; }

    public OrderedDictionary<string, StoreValue> Values { get; }

    public bool IsDirty { get; set; }

    /// <summary>The serialised image handed to the writer; the main thread fills it only while the writer is idle.</summary>
    public ArrayBufferWriter<byte> Image { get; } = new(256);

    /// <summary>Set by the writer when the last write of this file failed; read by the main thread once the writer is idle.</summary>
    public Exception? WriteError { get; set; }

    /// <summary>Whether the current run of failures was already logged.</summary>
    public bool FailureLogged { get; set; }
}
