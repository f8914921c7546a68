using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Storage;

/// <summary>
/// The save store: typed values under string keys, one human-readable JSON file per path, all inside the
/// data directory. A file is read once, on its first use; from then on its in-memory image is the truth.
/// A save changes the image at once and marks the file dirty. At the end of the frame the main thread
/// serialises each dirty file and hands the image to the writer thread without waiting for it; the disk
/// is at most the writes in flight behind memory. Pause hands everything over at once; quit waits until it is written.
/// A file that cannot be read or parsed, and a value that cannot serve, are kept aside and the backup
/// used; nothing is reset without a logged error, and nothing a write throws ends the game.
/// Main thread only.
/// </summary>
public sealed class KeyValueStore : IHostSystem, IDisposable
{
    // Files a frame may first save to between two scene loads without the hand-over's lists growing.
    private const int SpareFiles = 8;

    private static readonly JsonWriterOptions s_WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly IStoreFileSystem _fileSystem;
    private readonly string _root;
    private readonly Dictionary<string, StoreFile> _files = new(StringComparer.Ordinal);
    private readonly List<StoreFile> _dirty = new();
    private readonly List<StoreFile> _handOver = new();
    private readonly StoreWriter _writer;
    private readonly Utf8JsonWriter _json;
    private int _failingFiles;

    /// <param name="dataPath">The data directory; every path the store is given must lie inside it.</param>
    public KeyValueStore(string dataPath)
        : this(dataPath, StoreFileSystem.Instance)
    {
    }

    internal KeyValueStore(string dataPath, IStoreFileSystem fileSystem)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataPath);
        DataPath = dataPath;
        _fileSystem = fileSystem;
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataPath)) + Path.DirectorySeparatorChar;
        _writer = new StoreWriter(fileSystem);
        _json = new Utf8JsonWriter(Stream.Null, s_WriterOptions);
    }

    /// <summary>How many file writes the store has made; one per handed-over image the writer took.</summary>
    public long FileWriteCount => _writer.WriteCount;

    /// <summary>How many times dirty files were handed to the writer (once per frame that saved something).</summary>
    public long HandOvers => _writer.HandOvers;

    /// <summary>How many of those hand-overs are wholly on disk; a crash now loses the ones after it.</summary>
    public long HandOversOnDisk => _writer.HandOversOnDisk;

    /// <summary>The data directory the store was made for, as it was given.</summary>
    public string DataPath { get; }

    /// <summary>
    /// Why saving fails, in a few words ("the disk is full"), while any file waits to be written again after
    /// a failed write; null once every file was written. The window shows it as a notice.
    /// </summary>
    public string? WriteProblem { get; private set; }

    /// <summary>Whether the file at <paramref name="path"/> holds <paramref name="key"/>.</summary>
    public bool HasKey(string key, string path)
    {
        ArgumentNullException.ThrowIfNull(key);
        return GetFile(path).Values.ContainsKey(key);
    }

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when the file or the key is absent.</summary>
    /// <remarks>A stored value that is not a <typeparamref name="T"/> is handled as in <see cref="Load{T}(string, string, T, Func{T, bool}, string)"/>.</remarks>
    public T Load<T>(string key, string path, T defaultValue) => Load(key, path, defaultValue, null, null);

    /// <summary>
    /// The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when the file or the key is
    /// absent. A stored value that cannot serve (not a <typeparamref name="T"/>, out of its range, or refused by
    /// <paramref name="isUsable"/>) is handled like a damaged file: the file is kept aside as it is on disk,
    /// the backup's value is used when it can serve, otherwise the default; one error line names the file, the
    /// key, the value and <paramref name="expected"/>, and the repaired file is written at the end of the frame.
    /// </summary>
    public T Load<T>(string key, string path, T defaultValue, Func<T, bool>? isUsable, string? expected)
    {
        ArgumentNullException.ThrowIfNull(key);
        var file = GetFile(path);
        if (!file.Values.TryGetValue(key, out var stored))
        {
            return defaultValue;
        }

        return stored.TryTo<T>(out var value) && (isUsable is null || isUsable(value))
            ? value
            : Repair(file, key, stored, defaultValue, isUsable, expected ?? typeof(T).Name);
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; the file is written at the end of the frame.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is NaN or infinite, which a save file cannot hold; nothing is stored.</exception>
    public void Save<T>(string key, T value, string path)
    {
        ArgumentNullException.ThrowIfNull(key);
        var stored = StoreValue.From(value);
        if (!stored.IsFinite)
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Save file {path}: key '{key}' cannot hold {value}: a save holds finite numbers only.");
        }

        var file = GetFile(path);
        var index = file.Values.IndexOf(key);
        if (index < 0)
        {
            file.Values.Add(key, stored);
        }
        else if (file.Values.GetAt(index).Value.Equals(stored))
        {
            return;
        }
        else
        {
            file.Values.SetAt(index, stored);
        }

        MarkDirty(file);
    }

    /// <summary>Removes <paramref name="key"/> from the file; an absent key or file changes nothing.</summary>
    public void DeleteKey(string key, string path)
    {
        ArgumentNullException.ThrowIfNull(key);
        var file = GetFile(path);
        if (file.Values.Remove(key))
        {
            MarkDirty(file);
        }
    }

    /// <summary>
    /// Makes <paramref name="directory"/> ready to hold save files, once at start: creates it when missing
    /// (durably, in its parent) and checks that the game can write there.
    /// </summary>
    /// <exception cref="DataFolderException">The folder is a file, or cannot be created or written; the message is one line.</exception>
    public void PrepareFolder(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));
        if (!(full + Path.DirectorySeparatorChar).StartsWith(_root, StringComparison.Ordinal))
        {
            throw new ArgumentException($"The save folder '{directory}' is outside the data directory {_root}.", nameof(directory));
        }

        if (File.Exists(full))
        {
            throw new DataFolderException($"The save folder {full} is a file, not a folder: move the file away or choose another data folder.");
        }

        try
        {
            if (_fileSystem.CreateDirectory(full) && Path.GetDirectoryName(full) is { } parent)
            {
                _fileSystem.FlushDirectory(parent);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The save folder {full} cannot be created ({ex.Message}).", ex);
        }

        var probe = Path.Combine(full, $".probe-{Environment.ProcessId}.tmp");
        try
        {
            _fileSystem.WriteDurably(probe, []);
            _fileSystem.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The save folder {full} cannot be written ({ex.Message}).", ex);
        }
    }

    /// <summary>
    /// Writes every dirty file now and waits until each is on disk or has failed for a reason <see cref="WriteProblem"/>
    /// gives. A file whose earlier write failed while this flush waited is tried once more before it returns.
    /// </summary>
    public void Flush()
    {
        HandOver();
        _writer.WaitIdle();
        CollectResults();
        if (_dirty.Count > 0)
        {
            HandOver();
            _writer.WaitIdle();
            CollectResults();
        }
    }

    /// <summary>
    /// Called as a scene loads (a frame that may allocate): every open file makes room for more keys and a larger
    /// image, the lists of a frame's hand-over for every file and a few more, and the writer thread starts, so the
    /// saves of the frames of play that follow allocate nothing while the files grow.
    /// </summary>
    public void Reserve()
    {
        foreach (var file in _files.Values)
        {
            file.Reserve();
        }

        var files = _files.Count + SpareFiles;
        _dirty.EnsureCapacity(files);
        _handOver.EnsureCapacity(files);
        _writer.Reserve(files);
    }

    /// <summary>End of frame: hands the dirty files to the writer without waiting for the disk.</summary>
    public void EndOfFrame() => HandOver();

    /// <summary>
    /// Going to the background: the process may be ended without notice, so every dirty file is handed to the writer
    /// now. The frame does not wait for it (a slow disk would hold the window); only quitting waits.
    /// </summary>
    public void ApplicationPause(bool paused)
    {
        if (paused)
        {
            HandOver();
        }
    }

    /// <summary>Writes everything and ends the writer thread.</summary>
    public void Quit()
    {
        Flush();
        _writer.Stop();
    }

    // A few words for the window; the log line keeps the whole message.
    private static string Describe(Exception error) => error switch
    {
        UnauthorizedAccessException => "the save folder cannot be written",
        DirectoryNotFoundException => "the save folder is missing",
        IOException { HResult: 28 or 122 or 69 or unchecked((int)0x80070070) or unchecked((int)0x80070027) } => "the disk is full",
        IOException { HResult: 30 } => "the disk is read-only",
        _ => "the disk refused the write",
    };

    /// <summary>Writes everything, ends the writer thread and releases the serialiser; the host calls it when it shuts down.</summary>
    public void Dispose()
    {
        Quit();
        _writer.Dispose();
        _json.Dispose();
    }

    private void MarkDirty(StoreFile file)
    {
        if (!file.IsDirty)
        {
            file.IsDirty = true;
            _dirty.Add(file);
        }
    }

    private void HandOver()
    {
        CollectResults();
        if (_dirty.Count == 0)
        {
            return;
        }

        _handOver.Clear();
        foreach (var file in _dirty)
        {
            file.IsDirty = false;
            try
            {
                Serialise(file);
                _handOver.Add(file);
            }
            catch (Exception ex)
            {
                // Values are checked when saved, so this is a fault of the store; the game goes on.
                Log.Error($"Could not serialise save file {file.Path}: {ex.Message}; it is kept in memory.");
            }
        }

        _dirty.Clear();
        if (_handOver.Count > 0)
        {
            _writer.HandOver(_handOver);
        }
    }

    private void CollectResults()
    {
        foreach (var (file, error) in _writer.TakeResults())
        {
            if (error is not null)
            {
                WriteProblem = Describe(error);
                if (!file.FailureLogged)
                {
                    file.FailureLogged = true;
                    _failingFiles++;
                    Log.Error($"Could not write save file {file.Path}: {error.Message}; it is kept in memory and written again next frame.");
                }

                MarkDirty(file);
            }
            else if (file.FailureLogged)
            {
                file.FailureLogged = false;
                if (--_failingFiles == 0)
                {
                    WriteProblem = null;
                }

                Log.Info($"Save file {file.Path} written again.");
            }
        }
    }

    private void Serialise(StoreFile file)
    {
        file.Scratch.ResetWrittenCount();
        _json.Reset(file.Scratch);
        _json.WriteStartObject();
        foreach (var (key, value) in file.Values)
        {
            _json.WritePropertyName(key);
            value.WriteTo(_json);
        }

        _json.WriteEndObject();
        _json.Flush();
        file.ImageLength = file.Scratch.WrittenCount;
    }

    private StoreFile GetFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_files.TryGetValue(path, out var file))
        {
            return file;
        }

        var full = Path.GetFullPath(path);
        if (!full.StartsWith(_root, StringComparison.Ordinal) || full.Length == _root.Length || Path.EndsInDirectorySeparator(full))
        {
            throw new ArgumentException($"The save file path '{path}' is outside the data directory {_root}.", nameof(path));
        }

        if (!_files.TryGetValue(full, out file))
        {
            file = Open(full);
            _files[full] = file;
        }

        if (Path.IsPathFullyQualified(path))
        {
            _files[path] = file;
        }

        return file;
    }

    private StoreFile Open(string path)
    {
        var backup = path + ".bak";
        var main = TryRead(path, out var values, out var problem);
        if (main == ReadResult.Good)
        {
            return new StoreFile(path, values!);
        }

        var aside = main == ReadResult.Missing ? null : KeepAside(path, copy: false);
        var fromBackup = TryRead(backup, out var backupValues, out var backupProblem);
        var backupAside = fromBackup is ReadResult.Corrupt or ReadResult.Unreadable ? KeepAside(backup, copy: false) : null;
        var file = new StoreFile(path, fromBackup == ReadResult.Good ? backupValues! : new OrderedDictionary<string, StoreValue>(StringComparer.Ordinal));
        if (fromBackup == ReadResult.Good)
        {
            // Writing the restored image at once puts a whole file back under the expected name.
            MarkDirty(file);
        }

        var outcome = fromBackup switch
        {
            ReadResult.Good => $"loaded its backup {backup}",
            ReadResult.Corrupt or ReadResult.Unreadable => $"its backup {CannotBe(fromBackup)} either ({backupProblem}); {backupAside}; starting empty",
            _ => "there is no backup; starting empty",
        };

        if (main is ReadResult.Corrupt or ReadResult.Unreadable)
        {
            Log.Error($"Save file {path} {CannotBe(main)} ({problem}); {aside}; {outcome}.");
        }
        else if (fromBackup == ReadResult.Good)
        {
            Log.Warning($"Save file {path} is missing (a save was interrupted); {outcome}.");
        }
        else if (fromBackup != ReadResult.Missing)
        {
            Log.Error($"Save file {path} is missing and {outcome}.");
        }

        return file;
    }

    private static string CannotBe(ReadResult result) => result == ReadResult.Corrupt ? "cannot be parsed" : "cannot be read";

    private T Repair<T>(StoreFile file, string key, StoreValue found, T defaultValue, Func<T, bool>? isUsable, string expected)
    {
        var aside = KeepAside(_fileSystem.Exists(file.Path) ? file.Path : file.BackupPath, copy: true);
        T value;
        string outcome;
        if (TryRead(file.BackupPath, out var backupValues, out _) == ReadResult.Good
            && backupValues!.TryGetValue(key, out var backup)
            && backup.TryTo<T>(out var fromBackup)
            && (isUsable is null || isUsable(fromBackup)))
        {
            value = fromBackup;
            file.Values[key] = backup;
            outcome = $"using {backup.Describe()} from its backup {file.BackupPath}";
        }
        else
        {
            value = defaultValue;
            file.Values.Remove(key);
            outcome = $"using the default {Convert.ToString(defaultValue, CultureInfo.InvariantCulture) ?? "null"}";
        }

        MarkDirty(file);
        Log.Error($"Save file {file.Path}: key '{key}' holds {found.Describe()}, expected {expected}; {aside}; {outcome}.");
        return value;
    }

    private ReadResult TryRead(string path, out OrderedDictionary<string, StoreValue>? values, out string? problem)
    {
        values = null;
        var read = _fileSystem.Read(path, out var bytes, out problem);
        if (read == FileRead.Missing)
        {
            return ReadResult.Missing;
        }

        if (read == FileRead.Failed)
        {
            return ReadResult.Unreadable;
        }

        try
        {
            values = Parse(bytes!);
            return ReadResult.Good;
        }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            problem = ex.Message;
            return ReadResult.Corrupt;
        }
    }

    private static OrderedDictionary<string, StoreValue> Parse(byte[] bytes)
    {
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith("\uFEFF"u8))
        {
            text = text[3..];
        }

        if (text.IsEmpty)
        {
            throw new FormatException("the file is empty");
        }

        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"expected an object of keys and values, found {root.ValueKind.ToString().ToLowerInvariant()}");
        }

        var values = new OrderedDictionary<string, StoreValue>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            try
            {
                values[property.Name] = StoreValue.FromJson(property.Value);
            }
            catch (FormatException ex)
            {
                throw new FormatException($"key '{property.Name}': {ex.Message}", ex);
            }
        }

        return values;
    }

    // Moves whatever is under the name (a file, a folder, a pipe) out of the way, or, for a file that stays
    // in use, keeps a copy of it instead.
    private string KeepAside(string path, bool copy)
    {
        var aside = AsideName(path);
        try
        {
            if (copy)
            {
                _fileSystem.CopyAside(path, aside);
            }
            else
            {
                _fileSystem.MoveAside(path, aside);
            }

            return copy ? $"the file was kept aside as {aside}" : $"kept aside as {aside}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{(copy ? "the file" : "it")} could not be kept aside ({ex.Message})";
        }
    }

    private string AsideName(string path)
    {
#pragma warning disable RS0030 // The name of a file kept aside tells the player's own clock when it broke.
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var aside = $"{path}.corrupt-{stamp}";
        for (var i = 1; _fileSystem.Exists(aside); i++)
        {
            aside = $"{path}.corrupt-{stamp}-{i}";
        }

        return aside;
    }

    private enum ReadResult
    {
        Missing,
        Good,
        Corrupt,
        Unreadable,
    }
}
