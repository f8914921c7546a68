using System.Globalization;
using System.Threading;

namespace Platform.Storage;

/// <summary>
/// Writes file images on its own thread, as fast as the disk allows. The main thread hands over the
/// newest image of each dirty file and goes on at once; while the writer is busy, a newer image of a
/// file replaces the one still waiting (older images are dropped, never queued). The writer takes every
/// waiting image in one batch, writes each crash-safely and flushes each folder once per batch. A crash
/// loses at most the images waiting and in flight.
/// </summary>
internal sealed class StoreWriter
{
    private readonly IStoreFileSystem _files;
    private readonly object _gate = new();
    private readonly HashSet<string> _readyDirectories = new(StringComparer.Ordinal);
    private readonly List<string> _batchDirectories = new();
    private readonly List<WriteResult> _batchResults = new();
    private readonly string _processTag = Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-";

    // Guarded by _gate.
    private List<StoreFile> _pending = new();
    private List<WriteResult> _results = new();
    private bool _busy;
    private bool _stopping;
    private long _handOvers;

    // Writer thread only.
    private List<StoreFile> _taken = new();

    // Main thread only.
    private List<WriteResult> _collected = new();
    private Thread? _thread;

    private long _writeCount;
    private long _handOversOnDisk;

    public StoreWriter(IStoreFileSystem files)
    {
        _files = files;
    }

    /// <summary>How many file writes were made since start; the benchmark reads it.</summary>
    public long WriteCount => Interlocked.Read(ref _writeCount);

    /// <summary>How many hand-overs were made.</summary>
    public long HandOvers => Interlocked.Read(ref _handOvers);

    /// <summary>How many hand-overs are wholly on disk: every image handed over up to that one was written.</summary>
    public long HandOversOnDisk => Interlocked.Read(ref _handOversOnDisk);

    /// <summary>
    /// Main thread: hands over the files whose new image is in their <see cref="StoreFile.Scratch"/>.
    /// Holds the lock only to swap buffers; never waits for a write.
    /// </summary>
    public void HandOver(List<StoreFile> files)
    {
        if (_thread is null)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "Save writer" };
            _thread.Start();
        }

        lock (_gate)
        {
            foreach (var file in files)
            {
                (file.Scratch, file.Pending) = (file.Pending, file.Scratch);
                if (!file.IsPending)
                {
                    file.IsPending = true;
                    _pending.Add(file);
                }
            }

            Interlocked.Increment(ref _handOvers);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Main thread: the writes finished since the last call, oldest first; valid until the next call.</summary>
    public List<WriteResult> TakeResults()
    {
        _collected.Clear();
        lock (_gate)
        {
            (_results, _collected) = (_collected, _results);
        }

        return _collected;
    }

    /// <summary>Waits until every handed-over image is written (pause, quit, tests).</summary>
    public void WaitIdle()
    {
        lock (_gate)
        {
            while (_pending.Count > 0 || _busy)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Finishes what was handed over and ends the thread.</summary>
    public void Stop()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        _thread?.Join();
        _thread = null;
        lock (_gate)
        {
            _stopping = false;
        }
    }

    /// <summary>
    /// One crash-safe write: the new image goes to a temporary file flushed to disk, the current file gets
    /// the backup's name as a second link, and the temporary file is renamed over the file. The file exists
    /// at every moment and holds a whole version; the folder flush after the batch makes the renames last.
    /// </summary>
    public static void Write(IStoreFileSystem files, StoreFile file, ReadOnlySpan<byte> image)
    {
        files.WriteDurably(file.TemporaryPath, image);
        if (files.Exists(file.Path))
        {
            files.Link(file.Path, file.BackupTemporaryPath);
            files.Replace(file.BackupTemporaryPath, file.BackupPath);
        }

        files.Replace(file.TemporaryPath, file.Path);
    }

    private void Run()
    {
        while (true)
        {
            long handOver;
            lock (_gate)
            {
                while (_pending.Count == 0 && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (_pending.Count == 0)
                {
                    return;
                }

                (_pending, _taken) = (_taken, _pending);
                foreach (var file in _taken)
                {
                    (file.Pending, file.Writing) = (file.Writing, file.Pending);
                    file.IsPending = false;
                }

                handOver = Interlocked.Read(ref _handOvers);
                _busy = true;
            }

            var whole = WriteBatch();
            lock (_gate)
            {
                _results.AddRange(_batchResults);
                if (whole)
                {
                    Interlocked.Exchange(ref _handOversOnDisk, handOver);
                }

                _busy = false;
                Monitor.PulseAll(_gate);
            }

            _batchResults.Clear();
            _taken.Clear();
        }
    }

    // Every failure is caught per file: nothing a write throws may end the thread, and so the process.
    private bool WriteBatch()
    {
        var whole = true;
        _batchDirectories.Clear();
        foreach (var file in _taken)
        {
            try
            {
                PrepareDirectory(file.Directory);
                Write(_files, file, file.Writing.WrittenSpan);
                if (!_batchDirectories.Contains(file.Directory))
                {
                    _batchDirectories.Add(file.Directory);
                }

                _batchResults.Add(new WriteResult(file, null));
            }
            catch (Exception ex)
            {
                // A folder removed while the game runs is made again on the next try.
                _readyDirectories.Remove(file.Directory);
                _batchResults.Add(new WriteResult(file, ex));
                whole = false;
            }

            Interlocked.Increment(ref _writeCount);
        }

        foreach (var directory in _batchDirectories)
        {
            try
            {
                _files.FlushDirectory(directory);
            }
            catch (Exception ex)
            {
                whole = false;
                for (var i = 0; i < _batchResults.Count; i++)
                {
                    if (_batchResults[i].Error is null && _batchResults[i].File.Directory == directory)
                    {
                        _batchResults[i] = _batchResults[i] with { Error = ex };
                    }
                }
            }
        }

        return whole;
    }

    // Once per folder and run, not per save: a new folder is made durable in its parent, and temporary
    // files other processes left behind when they were ended mid-write are removed.
    private void PrepareDirectory(string directory)
    {
        if (_readyDirectories.Contains(directory))
        {
            return;
        }

        bool created;
        try
        {
            created = _files.CreateDirectory(directory);
        }
        catch (IOException ex) when (_files.Exists(directory))
        {
            throw new DirectoryNotFoundException($"The save folder {directory} is not a folder any more.", ex);
        }

        if (created && Path.GetDirectoryName(directory) is { } parent)
        {
            _files.FlushDirectory(parent);
        }

        foreach (var stale in _files.Find(directory, "*.tmp"))
        {
            if (IsLeftOver(Path.GetFileName(stale)))
            {
                try
                {
                    _files.Delete(stale);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // Harmless: a left-over temporary file is never read.
                }
            }
        }

        _readyDirectories.Add(directory);
    }

    // NAME.PID-N.tmp from another process, or the NAME.tmp of earlier versions.
    private bool IsLeftOver(string name)
    {
        var stem = name[..^".tmp".Length];
        var tag = stem[(stem.LastIndexOf('.') + 1)..];
        var dash = tag.IndexOf('-');
        return stem.EndsWith(".json", StringComparison.Ordinal)
            || (dash > 0 && int.TryParse(tag.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out _) && !tag.StartsWith(_processTag, StringComparison.Ordinal));
    }
}
