namespace Platform.Storage;

/// <summary>
/// The file operations the save store makes, one call per step of a save, so a test can stop a save
/// after any step as a power cut would.
/// </summary>
internal interface IStoreFileSystem
{
    /// <summary>Whether anything (a file, a folder, a pipe) has this name.</summary>
    bool Exists(string path);

    /// <summary>
    /// Reads a whole regular file. Anything else under the name (a folder, a pipe, a device) and any
    /// error while opening or reading is <see cref="FileRead.Failed"/> with the reason; nothing blocks.
    /// </summary>
    FileRead Read(string path, out byte[]? bytes, out string? problem);

    /// <summary>Creates the folder and its missing parents; true when it did not exist before.</summary>
    bool CreateDirectory(string path);

    /// <summary>Creates or truncates the file, writes the bytes and flushes them to the disk.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    /// <summary>
    /// Gives the file at <paramref name="source"/> a second name (a hard link; a copy flushed to disk where
    /// the file system has no links). A stale file under <paramref name="destination"/> is replaced.
    /// </summary>
    void Link(string source, string destination);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void Replace(string source, string destination);

    /// <summary>Renames a file, folder or pipe to a name that must not exist yet.</summary>
    void MoveAside(string source, string destination);

    /// <summary>Copies a file to a name that must not exist yet.</summary>
    void CopyAside(string source, string destination);

    /// <summary>Flushes the directory entry changes (creations, renames) to the disk.</summary>
    void FlushDirectory(string path);

    /// <summary>The files of <paramref name="directory"/> matching <paramref name="pattern"/>; none when it does not exist.</summary>
    string[] Find(string directory, string pattern);

    /// <summary>Deletes a file; an absent one is no error.</summary>
    void Delete(string path);
}
