using System.Collections.Concurrent;

namespace Platform.Content;

/// <summary>
/// Watches a content folder for changed .json files. The operating system reports changes on a thread of its
/// own; they wait in a lock-free queue until the main thread takes them at the end of a frame, so a frame never
/// waits for the watcher.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    private readonly ConcurrentQueue<string> _changes = new();
    private readonly FileSystemWatcher _watcher;
    private volatile bool _overflowed;

    /// <summary>Starts watching every .json file below <paramref name="root"/>.</summary>
    /// <exception cref="IOException">The system refuses another watch (a limit on watches reached, a folder gone).</exception>
    public ContentWatcher(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
        _watcher = new FileSystemWatcher(Root, "*.json")
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.CreationTime,
        };
        _watcher.Changed += OnChanged;
        _watcher.Created += OnChanged;
        _watcher.Renamed += OnRenamed;
        _watcher.Error += OnError;
        try
        {
            _watcher.EnableRaisingEvents = true;
        }
        catch
        {
            _watcher.Dispose();
            throw;
        }
    }

    /// <summary>The full path of the folder watched.</summary>
    public string Root { get; }

    /// <summary>Whether a change waits.</summary>
    public bool IsEmpty => _changes.IsEmpty;

    /// <summary>Takes the oldest waiting change: a path relative to <see cref="Root"/>, with '/' between folders.</summary>
    public bool TryTake(out string relativePath) => _changes.TryDequeue(out relativePath!);

    /// <summary>Whether the system dropped changes since the last call (its queue overflowed), so some may be missing.</summary>
    public bool TakeOverflow()
    {
        if (!_overflowed)
        {
            return false;
        }

        _overflowed = false;
        return true;
    }

    /// <inheritdoc/>
    public void Dispose() => _watcher.Dispose();

    private void OnChanged(object sender, FileSystemEventArgs e) => Add(e.FullPath);

    // Editors that save through a temporary file rename it over the real one: the new name is what changed.
    private void OnRenamed(object sender, RenamedEventArgs e) => Add(e.FullPath);

    private void OnError(object sender, ErrorEventArgs e) => _overflowed = true;

    private void Add(string fullPath)
    {
        if (fullPath.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            _changes.Enqueue(Path.GetRelativePath(Root, fullPath).Replace('\\', '/'));
        }
    }
}
