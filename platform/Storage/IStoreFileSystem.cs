namespace Platform.Storage;

/// <summary>
/// The file operations the save store makes, one call per step of a save, so a test can stop a save
/// after any step as a power cut would.
/// </summary>
internal interface IStoreFileSystem
{
    bool FileExists(string path);

    /// <summary>The whole file, or null when it does not exist.</summary>
    byte[]? ReadAllBytes(string path);

    void CreateDirectory(string path);

    /// <summary>Creates or truncates the file, writes the bytes and flushes them to the disk.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void Replace(string source, string destination);

    /// <summary>Renames a file to a name that must not exist yet.</summary>
    void MoveAside(string source, string destination);

    /// <summary>Flushes the directory entry changes (renames) to the disk.</summary>
    void FlushDirectory(string path);
}
