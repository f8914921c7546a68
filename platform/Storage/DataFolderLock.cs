namespace Platform.Storage;

/// <summary>
/// One copy of the game's exclusive claim on its data folder, held from start to quit. Two copies on one
/// folder would write over each other's saves, so the second is refused. The lock is the operating
/// system's on an open file: it ends with the process however the process ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The name of the lock file inside the data folder.</summary>
    public const string FileName = ".lock";

    private readonly FileStream _handle;

    private DataFolderLock(FileStream handle)
    {
        _handle = handle;
    }

    /// <summary>Creates the data folder when missing (durably, in its parent) and takes its lock; called once at start.</summary>
    /// <exception cref="DataFolderException">The folder is a file, cannot be created or written, or another copy holds it.</exception>
    public static DataFolderLock Acquire(string dataPath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataPath);
        if (File.Exists(dataPath))
        {
            throw new DataFolderException($"The data folder {dataPath} is a file, not a folder: move the file away or choose another data folder.");
        }

        try
        {
            if (StoreFileSystem.Instance.CreateDirectory(dataPath) && Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(dataPath)) is { } parent)
            {
                StoreFileSystem.Instance.FlushDirectory(parent);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The data folder {dataPath} cannot be created ({ex.Message}).", ex);
        }

        var path = Path.Combine(dataPath, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1));
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            throw new DataFolderException($"The game is already running with this data folder ({dataPath}): close the other copy or choose another data folder.", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The data folder {dataPath} cannot be written ({ex.Message}).", ex);
        }
    }

    /// <summary>Gives the folder free for the next copy.</summary>
    public void Dispose() => _handle.Dispose();

    // The lock is taken with the open: EWOULDBLOCK (Linux 11, macOS 35) or a sharing violation (Windows 32, 33).
    private static bool IsHeldElsewhere(IOException ex) =>
        ex.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}
