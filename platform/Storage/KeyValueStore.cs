using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Storage;

/// <summary>
/// The save store: typed values under string keys, one human-readable JSON file per path, all inside the
/// data directory. A file is read once, on its first use; from then on its in-memory image is the truth.
/// A save changes the image at once and marks the file dirty; dirty files are written at the end of the
/// frame (one write per dirty file), on pause and on quit, crash-safely and off the main thread.
/// A file that cannot be parsed is kept aside and its backup used; nothing is reset without a logged error.
/// Main thread only.
/// </summary>
public sealed class KeyValueStore : IHostSystem
{
    private static readonly JsonWriterOptions s_WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly IStoreFileSystem _fileSystem;
    private readonly string _root;
    private readonly Dictionary<string, StoreFile> _files = new(StringComparer.Ordinal);
    private readonly List<StoreFile> _dirty = new();
    private readonly StoreWriter _writer;
    private readonly Utf8JsonWriter _json;

    /// <param name="dataPath">The data directory; every path the store is given must lie inside it.</param>
    public KeyValueStore(string dataPath)
        : this(dataPath, StoreFileSystem.Instance)
    {
    }

    internal KeyValueStore(string dataPath, IStoreFileSystem fileSystem)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataPath);
        _fileSystem = fileSystem;
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataPath)) + Path.DirectorySeparatorChar;
        _writer = new StoreWriter(fileSystem);
        _json = new Utf8JsonWriter(Stream.Null, s_WriterOptions);
    }

    /// <summary>How many file writes the store has made; one per dirty file per flush.</summary>
    public long FileWriteCount => _writer.WriteCount;

    /// <summary>Whether the file at <paramref name="path"/> holds <paramref name="key"/>.</summary>
    public bool HasKey(string key, string path)
    {
        ArgumentNullException.ThrowIfNull(key);
        return GetFile(path).Values.ContainsKey(key);
    }

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when the file or the key is absent.</summary>
    /// <exception cref="InvalidCastException">The stored value is not a <typeparamref name="T"/>; the message names the file, the key and both types.</exception>
    public T Load<T>(string key, string path, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        var file = GetFile(path);
        return file.Values.TryGetValue(key, out var stored) ? stored.To<T>(file.Path, key) : defaultValue;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; the file is written at the end of the frame.</summary>
    public void Save<T>(string key, T value, string path)
    {
        ArgumentNullException.ThrowIfNull(key);
        var stored = StoreValue.From(value);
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

    /// <summary>Writes every dirty file now and waits until they are on disk.</summary>
    public void Flush()
    {
        HandOver();
        _writer.WaitIdle();
        CollectResults();
    }

    /// <summary>End of frame: hands the dirty files to the writer.</summary>
    public void EndOfFrame() => HandOver();

    /// <summary>Going to the background: the process may be ended without notice, so everything is written now.</summary>
    public void ApplicationPause(bool paused)
    {
        if (paused)
        {
            Flush();
        }
    }

    /// <summary>Writes everything and ends the writer thread.</summary>
    public void Quit()
    {
        Flush();
        _writer.Stop();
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
        if (_dirty.Count == 0)
        {
            if (!_writer.IsBusy)
            {
                CollectResults();
            }

            return;
        }

        // The writer still holds last frame's images; waiting here keeps disk at most one frame behind.
        _writer.WaitIdle();
        CollectResults();
        var batch = _writer.Batch;
        foreach (var file in _dirty)
        {
            Serialise(file);
            file.IsDirty = false;
            batch.Add(file);
        }

        _dirty.Clear();
        _writer.Submit();
    }

    private void CollectResults()
    {
        var batch = _writer.Batch;
        foreach (var file in batch)
        {
            if (file.WriteError is { } error)
            {
                if (!file.FailureLogged)
                {
                    file.FailureLogged = true;
                    Log.Error($"Could not write save file {file.Path}: {error.Message}; it is kept in memory and written again next frame.");
                }

                file.WriteError = null;
                MarkDirty(file);
            }
            else if (file.FailureLogged)
            {
                file.FailureLogged = false;
                Log.Info($"Save file {file.Path} written again.");
            }
        }

        batch.Clear();
    }

    private void Serialise(StoreFile file)
    {
        file.Image.ResetWrittenCount();
        _json.Reset(file.Image);
        _json.WriteStartObject();
        foreach (var (key, value) in file.Values)
        {
            _json.WritePropertyName(key);
            value.WriteTo(_json);
        }

        _json.WriteEndObject();
        _json.Flush();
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

        string? aside = null;
        if (main == ReadResult.Corrupt)
        {
            aside = KeepAside(path);
        }

        var fromBackup = TryRead(backup, out var backupValues, out var backupProblem);
        string? backupAside = fromBackup == ReadResult.Corrupt ? KeepAside(backup) : null;
        var file = new StoreFile(path, fromBackup == ReadResult.Good ? backupValues! : new OrderedDictionary<string, StoreValue>(StringComparer.Ordinal));
        if (fromBackup == ReadResult.Good)
        {
            // Writing the restored image at once puts a whole file back under the expected name.
            MarkDirty(file);
        }

        var outcome = fromBackup switch
        {
            ReadResult.Good => $"loaded its backup {backup}",
            ReadResult.Corrupt => $"its backup cannot be parsed either ({backupProblem}) and was kept aside as {backupAside}; starting empty",
            _ => "there is no backup; starting empty",
        };

        if (main == ReadResult.Corrupt)
        {
            Log.Error($"Save file {path} cannot be parsed ({problem}); kept aside as {aside}; {outcome}.");
        }
        else if (fromBackup == ReadResult.Good)
        {
            Log.Warning($"Save file {path} is missing (a save was interrupted); {outcome}.");
        }
        else if (fromBackup == ReadResult.Corrupt)
        {
            Log.Error($"Save file {path} is missing and {outcome}.");
        }

        return file;
    }

    private ReadResult TryRead(string path, out OrderedDictionary<string, StoreValue>? values, out string? problem)
    {
        values = null;
        problem = null;
        var bytes = _fileSystem.ReadAllBytes(path);
        if (bytes is null)
        {
            return ReadResult.Missing;
        }

        try
        {
            values = Parse(bytes);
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

    private string KeepAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var i = 1; _fileSystem.FileExists(aside); i++)
        {
            aside = $"{path}.corrupt-{stamp}-{i}";
        }

        _fileSystem.MoveAside(path, aside);
        return aside;
    }

    private enum ReadResult
    {
        Missing,
        Good,
        Corrupt,
    }
}
