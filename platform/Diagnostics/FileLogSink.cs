using System.Text;
using System.Threading;

namespace Platform.Diagnostics;

/// <summary>
/// Writes the log to a file, one run a file: opening it moves the earlier runs' files one place down
/// (<c>NAME.log</c> becomes <c>NAME.1.log</c>, ...) and drops those beyond <see cref="KeptRuns"/>. A run's file stops
/// growing at <see cref="MaxBytes"/>, with one line saying so. Lines are written by a thread of the sink's own, so a
/// frame that logs never waits for the disk; entries are queued as they come, in kept room, and made into lines there,
/// so such a frame makes nothing either (a hand-over to the thread pool could make a worker thread, as one does when
/// its idle workers have gone). <see cref="Dispose"/> (at quit) writes what is queued.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    // More entries than a burst of logging makes before the writer takes them; past it the queue grows.
    private const int QueueRoom = 256;

    private static readonly TimeSpan s_DrainTimeout = TimeSpan.FromSeconds(5);

    private readonly Queue<Queued> _queue = new(QueueRoom);
    private readonly object _queueGate = new();
    private readonly Thread _writer;
    private readonly FileStream _file;
    private readonly object _fileGate = new();
    private bool _completed;
    private long _written;
    private bool _capped;
    private bool _disposed;

    /// <summary>Opens <paramref name="name"/>.log in <paramref name="folder"/> (made when missing) for this run.</summary>
    /// <exception cref="IOException">The folder or the file cannot be made or opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public FileLogSink(string folder, string name, int keptRuns = 5, long maxBytes = 2 * 1024 * 1024)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(keptRuns, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256);
        KeptRuns = keptRuns;
        MaxBytes = maxBytes;
        Directory.CreateDirectory(folder);
        Path = RunFile(folder, name, 0);
        Rotate(folder, name, keptRuns);
        _file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _writer = new Thread(WriteQueued) { IsBackground = true, Name = "Log file" };
        _writer.Start();
    }

    /// <summary>The file this run writes to.</summary>
    public string Path { get; }

    /// <summary>How many runs' files are kept, this one included.</summary>
    public int KeptRuns { get; }

    /// <summary>The most bytes one run's file grows to, the notice of the cap aside.</summary>
    public long MaxBytes { get; }

    /// <inheritdoc/>
    public void Write(in LogEntry entry) => Enqueue(new Queued(entry, Line: null));

    /// <summary>Queues one line for the file; it returns at once.</summary>
    public void WriteLine(string line) => Enqueue(new Queued(default, line));

    /// <summary>
    /// Writes <paramref name="report"/> now, after every line queued before it, past the size cap: the last thing
    /// a run that crashes does, so the player has one file to send.
    /// </summary>
    public void WriteReport(string report)
    {
        Drain();
        lock (_fileGate)
        {
            if (_disposed)
            {
                return;
            }

            var bytes = Encoding.UTF8.GetBytes(report + Environment.NewLine);
            _file.Write(bytes);
            _file.Flush(flushToDisk: true);
        }
    }

    /// <summary>Writes the queued lines and closes the file.</summary>
    public void Dispose()
    {
        Drain();
        lock (_fileGate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _file.Dispose();
        }
    }

    private static string RunFile(string folder, string name, int age) =>
        System.IO.Path.Combine(folder, age == 0 ? name + ".log" : $"{name}.{age}.log");

    // Oldest first, so no file is moved onto one still to be moved; a file that cannot move is left for the next run.
    private static void Rotate(string folder, string name, int keptRuns)
    {
        var oldest = RunFile(folder, name, keptRuns - 1);
        TryDelete(oldest);
        for (var age = keptRuns - 2; age >= 0; age--)
        {
            var from = RunFile(folder, name, age);
            if (File.Exists(from))
            {
                try
                {
                    File.Move(from, RunFile(folder, name, age + 1), overwrite: true);
                }
                catch (IOException)
                {
                    TryDelete(from);
                }
            }
        }

        // Files left by a run that kept more runs than this one.
        for (var age = keptRuns; File.Exists(RunFile(folder, name, age)); age++)
        {
            TryDelete(RunFile(folder, name, age));
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Kept: a file another program holds open costs a little disk, never the run.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private void Enqueue(Queued queued)
    {
        lock (_queueGate)
        {
            if (_completed)
            {
                return; // after the report or the quit: nothing more is written
            }

            _queue.Enqueue(queued);
            Monitor.Pulse(_queueGate);
        }
    }

    // No more entries; the writer writes those queued and ends, waited for a few seconds at most (a stuck disk).
    private void Drain()
    {
        lock (_queueGate)
        {
            _completed = true;
            Monitor.Pulse(_queueGate);
        }

        _writer.Join(s_DrainTimeout);
    }

    private void WriteQueued()
    {
        var taken = new List<Queued>(QueueRoom);
        while (true)
        {
            bool completed;
            lock (_queueGate)
            {
                while (_queue.Count == 0 && !_completed)
                {
                    Monitor.Wait(_queueGate);
                }

                while (_queue.TryDequeue(out var queued))
                {
                    taken.Add(queued);
                }

                completed = _completed;
            }

            lock (_fileGate)
            {
                if (_disposed)
                {
                    return;
                }

                foreach (var queued in taken)
                {
                    Append(queued.Line ?? ConsoleLogSink.Format(queued.Entry));
                }

                try
                {
                    _file.Flush();
                }
                catch (IOException)
                {
                    // As a write that fails: the file log ends, the game and the writer go on.
                    _capped = true;
                }
            }

            taken.Clear();
            if (completed)
            {
                return;
            }
        }
    }

    private void Append(string line)
    {
        if (_capped)
        {
            return;
        }

        var bytes = Encoding.UTF8.GetBytes(line + Environment.NewLine);
        if (_written + bytes.Length > MaxBytes)
        {
            _capped = true;
            bytes = Encoding.UTF8.GetBytes($"[log] this run's log reached {MaxBytes} bytes; later lines are not kept{Environment.NewLine}");
        }

        try
        {
            _file.Write(bytes);
            _written += bytes.Length;
        }
        catch (IOException)
        {
            // A full disk ends the file log, not the game; the terminal still has every line.
            _capped = true;
        }
    }

    // An entry of the log, or a line written as it is.
    private readonly record struct Queued(LogEntry Entry, string? Line);
}
