/*
 * Does the disk work of the save store, with no state of its own beyond the shared instance. Read
 * reports its outcome in its result and a problem text, while the writing methods let their
 * exceptions reach the caller. A durable replacement takes three steps in order: WriteDurably
 * fills and flushes a file under another name, Replace renames it over the old one, and
 * FlushDirectory makes the rename itself last. Link gives the old content a second name before
 * that rename takes the first away. On Unix, libc supplies what .NET is not used for here:
 * non-blocking opens, hard links and directory flushes.
 */
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform.Storage;

/// <summary>The real disk.</summary>
internal sealed partial class StoreFileSystem : IStoreFileSystem
{
    public static readonly StoreFileSystem Instance = new();

    // Nothing the store writes comes near this; a bigger "save" is something else under the name.
    private const long MaxFileBytes = 64L << 20;
    private const int NoSuchEntry = 2;
    private const int AlreadyExists = 17;
    private const int NotADirectory = 20;
    private const int OpenReadOnly = 0;

    public bool Exists(string path) => Path.Exists(path);

    /// <summary>
    /// Exactly one outcome holds: Read sets only bytes, Failed sets only problem, and Missing
    /// leaves both null. An empty file is Read with a zero-length array, not Missing.
    /// </summary>
    public FileRead Read(string path, out byte[]? bytes, out string? problem)
    {
        bytes = null;
        problem = null;
        // Checked first because a read-only open of a folder succeeds on Unix.
        if (Directory.Exists(path))
        {
            problem = "it is a folder, not a file";
            return FileRead.Failed;
        }

        SafeFileHandle handle;
        if (OperatingSystem.IsWindows())
        {
            try
            {
                handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            }
            catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
            {
                // Both types derive from IOException, so this clause must stay above the next one
                // or a missing file would count as a failure.
                return FileRead.Missing;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problem = $"it cannot be opened ({ex.Message})";
                return FileRead.Failed;
            }
        }
        else
        {
            // Non-blocking, so a pipe under the name cannot hold the game at the open.
            var descriptor = Open(path, OpenReadOnly | NonBlocking | CloseOnExec);
            if (descriptor < 0)
            {
                var error = Marshal.GetLastPInvokeError();
                // NotADirectory means a parent in the path is a file, so nothing can exist under
                // this name.
                if (error is NoSuchEntry or NotADirectory)
                {
                    return FileRead.Missing;
                }

                problem = $"it cannot be opened ({Marshal.GetPInvokeErrorMessage(error)})";
                return FileRead.Failed;
            }

            handle = new SafeFileHandle(descriptor, ownsHandle: true);
        }

        try
        {
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            // Must come before Length, which throws NotSupportedException on a pipe, and the catch
            // below does not take that.
            if (!stream.CanSeek)
            {
                problem = "it is not a regular file (a pipe, a socket or a device)";
                return FileRead.Failed;
            }

            var length = stream.Length;
            if (length > MaxFileBytes)
            {
                problem = $"it holds {length} bytes, more than a save file can ({MaxFileBytes})";
                return FileRead.Failed;
            }

            var content = new byte[length];
            // If the file shrinks meanwhile this throws EndOfStreamException, an IOException, so
            // the result is Failed and bytes stays null instead of half filled.
            stream.ReadExactly(content);
            bytes = content;
            return FileRead.Read;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({ex.Message})";
            return FileRead.Failed;
        }
        finally
        {
            handle.Dispose();
        }
    }

    public bool CreateDirectory(string path)
    {
        if (Directory.Exists(path))
        {
            return false;
        }

        Directory.CreateDirectory(path);
        return true;
    }

    /// <summary>
    /// Create truncates an existing file at once, so an interrupted call leaves a partial file
    /// under this path.
    /// </summary>
    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// After a hard link both names share one file: writing in place through either changes both,
    /// while renaming another file over one leaves the other with the old content.
    /// </summary>
    public void Link(string source, string destination)
    {
        if (!OperatingSystem.IsWindows())
        {
            var result = HardLink(source, destination);
            // link never overwrites, so an old destination is deleted and the link tried once
            // more; any other error falls through to the copy.
            if (result != 0 && Marshal.GetLastPInvokeError() == AlreadyExists)
            {
                File.Delete(destination);
                result = HardLink(source, destination);
            }

            if (result == 0)
            {
                return;
            }
        }

        // No links here (Windows, FAT, some network shares): a flushed copy serves the same.
        File.Copy(source, destination, overwrite: true);
        // Opened with write access because Windows flushes only through such a handle.
        using var copy = new FileStream(destination, FileMode.Open, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        copy.Flush(flushToDisk: true);
    }

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    /// <summary>
    /// An existing destination makes either move throw, so nothing set aside earlier is
    /// overwritten.
    /// </summary>
    public void MoveAside(string source, string destination)
    {
        if (Directory.Exists(source))
        {
            Directory.Move(source, destination);
        }
        else
        {
            File.Move(source, destination, overwrite: false);
        }
    }

    public void CopyAside(string source, string destination) => File.Copy(source, destination, overwrite: false);

    public void FlushDirectory(string path)
    {
        // Windows has no directory flush; its renames are journaled with the file.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var handle = Open(path, OpenReadOnly | CloseOnExec);
        if (handle < 0)
        {
            throw new IOException($"Cannot open directory {path} to flush it ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}).");
        }

        // The descriptor is a plain int that no finalizer closes, hence the finally; the error
        // text is built before Close can replace the last error.
        try
        {
            if (Fsync(handle) != 0)
            {
                throw new IOException($"Cannot flush directory {path} to the disk ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}).");
            }
        }
        finally
        {
            _ = Close(handle);
        }
    }

    /// <summary>
    /// A missing directory counts as no matches; other failures reach the caller.
    /// </summary>
    public string[] Find(string directory, string pattern)
    {
        try
        {
            return Directory.GetFiles(directory, pattern);
        }
        catch (DirectoryNotFoundException)
        {
            return [];
        }
    }

    public void Delete(string path) => File.Delete(path);

    /// <summary>
    /// The flag bits differ by system, so they are chosen at run time: on Linux, Read opens with 0
    /// | 0x800 | 0x80000 = 0x80800.
    /// </summary>
    private static int NonBlocking => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x4 : 0x800;

    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : OperatingSystem.IsFreeBSD() ? 0x100000 : 0x80000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int HardLink(string existing, string newName);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
