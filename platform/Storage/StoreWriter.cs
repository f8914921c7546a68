using System.Threading;

namespace Platform.Storage;

/// <summary>
/// Writes batches of file images on its own thread, one batch at a time. The main thread hands over a
/// batch and may go on; it waits only when it wants to hand over the next batch before this one is on
/// disk, which keeps the files at most one frame behind memory.
/// </summary>
internal sealed class StoreWriter
{
    private readonly IStoreFileSystem _files;
    private readonly object _gate = new();
    private readonly List<StoreFile> _batch = new();
    private Thread? _thread;
    private bool _hasBatch;
    private bool _stopping;
    private long _writeCount;

    public StoreWriter(IStoreFileSystem files)
    {
        _files = files;
    }

    /// <summary>How many file writes were made since start; the benchmark reads it.</summary>
    public long WriteCount => Interlocked.Read(ref _writeCount);

    /// <summary>True while a handed-over batch is not fully written.</summary>
    public bool IsBusy
    {
        get
        {
            lock (_gate)
            {
                return _hasBatch;
            }
        }
    }

    /// <summary>The files of the last batch; read them only after <see cref="WaitIdle"/>.</summary>
    public List<StoreFile> Batch => _batch;

    public void WaitIdle()
    {
        lock (_gate)
        {
            while (_hasBatch)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Starts writing <see cref="Batch"/>, which the caller filled while the writer was idle.</summary>
    public void Submit()
    {
        if (_thread is null)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "Save writer" };
            _thread.Start();
        }

        lock (_gate)
        {
            _hasBatch = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Finishes the batch in hand and ends the thread.</summary>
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
    /// One crash-safe write: the new image goes to a temporary file flushed to disk, the current file
    /// becomes the backup, the temporary file takes its name, and the directory is flushed so the renames
    /// survive a power cut. Whatever step is interrupted, the file or its backup holds a whole version.
    /// </summary>
    public static void Write(IStoreFileSystem files, StoreFile file)
    {
        files.CreateDirectory(file.Directory);
        files.WriteDurably(file.TemporaryPath, file.Image.WrittenSpan);
        if (files.FileExists(file.Path))
        {
            files.Replace(file.Path, file.BackupPath);
        }

        files.Replace(file.TemporaryPath, file.Path);
        files.FlushDirectory(file.Directory);
    }

    private void Run()
    {
        while (true)
        {
            lock (_gate)
            {
                while (!_hasBatch && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (!_hasBatch)
                {
                    return;
                }
            }

            foreach (var file in _batch)
            {
                try
                {
                    Write(_files, file);
                    file.WriteError = null;
                }
                catch (Exception ex)
                {
                    file.WriteError = ex;
                }

                Interlocked.Increment(ref _writeCount);
            }

            lock (_gate)
            {
                _hasBatch = false;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
