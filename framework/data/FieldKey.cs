using Platform.Core;
using Platform.Hosting;
using Platform.Storage;

namespace Engine.Data;

/// <summary>
/// One typed value under a key in a named save file. The first read in a run loads the stored value
/// (the authored value is the default); every change is saved at once when auto-save is on.
/// </summary>
[Serializable]
public class FieldKey<T> : IField<T>
{
    [SerializeField]
    private bool _autoSave;

    [SerializeField]
    private string _fileName;

    [SerializeField]
    private string _key;

    [SerializeField]
    private T _value;

    [NonSerialized]
    private bool _isLoaded;

    // The save path is built once per run and data directory, so a save allocates nothing.
    [NonSerialized]
    private string? _path;

    [NonSerialized]
    private string? _pathDirectory;

    /// <summary>Builds a field; <paramref name="value"/> is the default used while the file holds no such key.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="fileName"/> is null.</exception>
    public FieldKey(string key, string fileName, T value, bool autoSave)
    {
        _isLoaded = false;
        _autoSave = autoSave;
        _key = key;
        _value = value;
        _fileName = fileName ?? throw new ArgumentNullException(nameof(fileName), "The path file has a null value!.");
    }

    private FieldKey()
    {
        _fileName = string.Empty;
        _key = string.Empty;
        _value = default!;
    }

    /// <summary>The key of the value inside the save file.</summary>
    public string Key => _key;

    /// <inheritdoc/>
    public virtual string fileName => _fileName;

    /// <inheritdoc/>
    public virtual bool hasValue => Store.HasKey(_key, SavePath);

    /// <summary>
    /// The current value. The first read loads the stored value, defaulting to what the field holds then.
    /// Writing a value equal to the current one does nothing; any other value is kept and, with auto-save,
    /// saved. A write never loads.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">With auto-save: the value is NaN or infinite; the field keeps its value.</exception>
    public virtual T value
    {
        get
        {
            if (_isLoaded)
            {
                return _value;
            }

            _isLoaded = true;
            _value = Store.Load(_key, SavePath, _value);
            return _value;
        }

        set
        {
            if (_value is not null && EqualityComparer<T>.Default.Equals(_value, value))
            {
                return;
            }

            // Saved first: a value the store refuses (NaN, an infinity) is not kept in memory either.
            if (_autoSave)
            {
                Store.Save(_key, value, SavePath);
            }

            _value = value;
        }
    }

    /// <summary>
    /// The current value, like <see cref="value"/>, but the first read checks the stored value: one that
    /// <paramref name="isUsable"/> refuses is handled as a damaged save (the file kept aside, the backup's
    /// value used when it passes, otherwise the default, one error line naming <paramref name="expected"/>).
    /// Later reads return the value in memory.
    /// </summary>
    public T GetValue(Func<T, bool> isUsable, string expected)
    {
        ArgumentNullException.ThrowIfNull(isUsable);
        if (!_isLoaded)
        {
            _isLoaded = true;
            _value = Store.Load(_key, SavePath, _value, isUsable, expected);
        }

        return _value;
    }

    /// <summary>
    /// <see cref="GetValue(Func{T, bool}, string)"/> with the expectation made only for the first read, the one that
    /// checks: reading a kept value makes no text.
    /// </summary>
    public T GetValue(Func<T, bool> isUsable, Func<string> expected)
    {
        ArgumentNullException.ThrowIfNull(isUsable);
        ArgumentNullException.ThrowIfNull(expected);
        return _isLoaded ? _value : GetValue(isUsable, expected());
    }

    private static KeyValueStore Store => GameHost.Current.Store;

    private string SavePath
    {
        get
        {
            var directory = FilesManager.PathDirectory(Store);
            if (!ReferenceEquals(directory, _pathDirectory))
            {
                _path = FilePath(_fileName);
                _pathDirectory = directory;
            }

            return _path!;
        }
    }

    /// <summary>The save file of <paramref name="fileName"/>: the save directory + name + ".json".</summary>
    /// <exception cref="ArgumentException">The name is empty or would leave the data directory.</exception>
    public static string FilePath(string fileName)
    {
        if (fileName is null)
        {
            throw new ArgumentNullException(nameof(fileName), "The path file has a null value!.");
        }

        SaveNames.RequirePlain(fileName, nameof(fileName));
        return FilesManager.PathDirectory(Store) + fileName + ".json";
    }

    /// <summary>Stores the current value under the key, whatever the auto-save and load state.</summary>
    public void Save() => Store.Save(_key, _value, SavePath);

    /// <summary>Removes the key from the save file; the value in memory and the load state stay.</summary>
    public void Delete() => Store.DeleteKey(_key, SavePath);
}
