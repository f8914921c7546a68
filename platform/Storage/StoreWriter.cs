using System.Collections.Concurrent;
using System.Globalization;
using System.Threading;

namespace Platform.Storage;

/// <summary>
/// Writes file images on its own thread, as fast as the disk allows. The main thread hands over the
/// newest image of each dirty file and goes on at once; while the writer is busy, a newer image of a
/// file replaces the one still waiting (older images are dropped, never queued). The writer takes every
/// waiting image in one batch, writes each crash-safely and flushes each folder once per batch. A crash
/// loses at most the images waiting and in flight.
/// Nothing the frame does waits for the writer: images, the queue of files and the results pass through
/// atomic swaps and lock-free queues, and the writer is woken only when it went to sleep. Only
/// <see cref="WaitIdle"/> (pause, quit) blocks.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    private readonly IStoreFileSystem _files;
    private readonly ConcurrentQueue<StoreFile> _queue = new();
    private readonly ConcurrentQueue<WriteResult> _results = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly object _idleGate = new();
    private readonly HashSet<string> _readyDirectories = new(StringComparer.Ordinal);
    private readonly List<string> _batchDirectories = new();
    private readonly List<WriteResult> _batchResults = new();
    private readonly string _processTag = Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-";

    // Shared, through Interlocked only.
    private long _handOvers;
    private long _handOversDone;
    private long _handOversOnDisk;
    private long _writeCount;
    private int _asleep;
    private int _stopping;
    private int _idleWaiters;

    // Writer thread only.
    private readonly List<StoreFile> _taken = new();

    // Files whose last image taken was not renamed into place and flushed; while any is, no hand-over past the
    // failure counts as on disk, even after rounds that had nothing to write.
    private readonly HashSet<StoreFile> _unwritten = new();

    // Main thread only.
    private readonly List<WriteResult> _collected = new();
    private Thread? _thread;

    public StoreWriter(IStoreFileSystem files)
    {
        _files = files;
    }

    /// <summary>How many file writes were made since start; the benchmark reads it.</summary>
    public long WriteCount => Interlocked.Read(ref _writeCount);

    /// <summary>How many hand-overs were made.</summary>
    public long HandOvers => Interlocked.Read(ref _handOvers);

    /// <summary>How many hand-overs are wholly on disk: every image handed over up to that one (or a newer image of its file) was renamed into place and its folder flushed.</summary>
    public long HandOversOnDisk => Interlocked.Read(ref _handOversOnDisk);

    /// <summary>
    /// Main thread: hands over the files whose new image is in their <see cref="StoreFile.Scratch"/>.
    /// Swaps buffers and queues the files without a lock; never waits for the writer.
    /// </summary>
    public void HandOver(List<StoreFile> files)
    {
        StartThread();

        foreach (var file in files)
        {
            // An image the writer never took comes back and is overwritten next time; otherwise the writer has
            // left its spare buffer before it took the last image.
            var older = Interlocked.Exchange(ref file.Pending, file.Scratch);
            file.Scratch = older ?? Interlocked.Exchange(ref file.Spare, null)!;
            if (Interlocked.CompareExchange(ref file.Queued, 1, 0) == 0)
            {
                _queue.Enqueue(file);
            }
        }

        Interlocked.Increment(ref _handOvers);
        if (Interlocked.Exchange(ref _asleep, 0) == 1)
        {
            _wake.Release();
        }
    }

    /// <summary>Main thread, as a scene loads: the thread is started and the results of <paramref name="files"/> files have room.</summary>
    public void Reserve(int files)
    {
        StartThread();
        _collected.EnsureCapacity(files);
    }

    /// <summary>Main thread: the writes finished since the last call, oldest first; valid until the next call.</summary>
    public List<WriteResult> TakeResults()
    {
        _collected.Clear();
        while (_results.TryDequeue(out var result))
        {
            _collected.Add(result);
        }

        return _collected;
    }

    private void StartThread()
    {
        if (_thread is null)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "Save writer" };
            _thread.Start();
        }
    }

    /// <summary>Waits until every handed-over image is written (pause, quit, tests).</summary>
    public void WaitIdle()
    {
        var target = Interlocked.Read(ref _handOvers);
        if (Interlocked.Read(ref _handOversDone) >= target)
        {
            return;
        }

        Interlocked.Increment(ref _idleWaiters);
        lock (_idleGate)
        {
            while (Interlocked.Read(ref _handOversDone) < target)
            {
                Monitor.Wait(_idleGate);
            }
        }

        Interlocked.Decrement(ref _idleWaiters);
    }

    /// <summary>Finishes what was handed over and ends the thread.</summary>
    public void Stop()
    {
        if (_thread is null)
        {
            return;
        }

        Interlocked.Exchange(ref _stopping, 1);
        if (Interlocked.Exchange(ref _asleep, 0) == 1)
        {
            _wake.Release();
        }

        _thread.Join();
        _thread = null;
        Interlocked.Exchange(ref _stopping, 0);
    }

    /// <summary>Finishes what was handed over, ends the thread and releases its signal.</summary>
    public void Dispose()
    {
        Stop();
        _wake.Dispose();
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
            // Every file of the hand-overs counted here is in the queue, so the batch below includes them.
            var handOver = Interlocked.Read(ref _handOvers);
            TakeQueued();
            WriteBatch();
            foreach (var result in _batchResults)
            {
                _results.Enqueue(result);
            }

            _batchResults.Clear();
            _taken.Clear();
            Interlocked.Exchange(ref _handOversDone, handOver);
            if (_unwritten.Count == 0)
            {
                Interlocked.Exchange(ref _handOversOnDisk, handOver);
            }

            if (Interlocked.CompareExchange(ref _idleWaiters, 0, 0) != 0)
            {
                lock (_idleGate)
                {
                    Monitor.PulseAll(_idleGate);
                }
            }

            // A hand-over during the batch is counted done by the next round, even when its image was already written.
            if (HandedOverSince(handOver))
            {
                continue;
            }

            if (Volatile.Read(ref _stopping) == 1)
            {
                return;
            }

            // Asleep first, then a last look: a hand-over either shows here or sees the flag and wakes the writer.
            Interlocked.Exchange(ref _asleep, 1);
            if ((HandedOverSince(handOver) || Volatile.Read(ref _stopping) == 1) && Interlocked.Exchange(ref _asleep, 0) == 1)
            {
                continue;
            }

            _wake.Wait();
        }
    }

    private bool HandedOverSince(long handOver) => !_queue.IsEmpty || Interlocked.Read(ref _handOvers) != handOver;

    private void TakeQueued()
    {
        while (_queue.TryDequeue(out var file))
        {
            // Cleared before the take: a hand-over after it queues the file again, and a dequeue that finds nothing is skipped.
            Interlocked.Exchange(ref file.Queued, 0);
            if (Volatile.Read(ref file.Pending) is null)
            {
                continue;
            }

            // Only this thread empties Pending, so the take below finds the image seen here or a newer one. The buffer
            // given back grows here, off the main thread, to hold the main thread's next images.
            StoreFile.MakeRoom(file.Writing, file.Writing.WrittenCount);
            Interlocked.Exchange(ref file.Spare, file.Writing);
            file.Writing = Interlocked.Exchange(ref file.Pending, null)!;
            _taken.Add(file);
        }
    }

    // Every failure is caught per file: nothing a write throws may end the thread, and so the process.
    private void WriteBatch()
    {
        _batchDirectories.Clear();
        foreach (var file in _taken)
        {
            var error = TryWrite(file);
            if (error is not null && _readyDirectories.Remove(file.Directory))
            {
                // The folder was made earlier in the run and may have been removed since: make it again and
                // retry now, so a flush does not return with the value still in memory only.
                error = TryWrite(file);
            }

            if (error is null)
            {
                if (!_batchDirectories.Contains(file.Directory))
                {
                    _batchDirectories.Add(file.Directory);
                }

                _unwritten.Remove(file);
            }
            else
            {
                _unwritten.Add(file);
            }

            _batchResults.Add(new WriteResult(file, error));
        }

        foreach (var directory in _batchDirectories)
        {
            try
            {
                _files.FlushDirectory(directory);
            }
            catch (Exception ex)
            {
                for (var i = 0; i < _batchResults.Count; i++)
                {
                    if (_batchResults[i].Error is null && _batchResults[i].File.Directory == directory)
                    {
                        _batchResults[i] = _batchResults[i] with { Error = ex };
                        _unwritten.Add(_batchResults[i].File);
                    }
                }
            }
        }
    }

    private Exception? TryWrite(StoreFile file)
    {
        Exception? error = null;
        try
        {
            PrepareDirectory(file.Directory);
            Write(_files, file, file.Writing.WrittenSpan);
        }
        catch (Exception ex)
        {
            error = ex;
        }

        Interlocked.Increment(ref _writeCount);
        return error;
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
