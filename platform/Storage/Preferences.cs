namespace Platform.Storage;

/// <summary>
/// Small settings of the player (numbers and texts under plain keys) kept in one save file,
/// <c>data/preferences.json</c> of the data directory, through the save store: a write is in memory at
/// once and reaches the disk at the end of the frame like every other save. Main thread only.
/// </summary>
public sealed class Preferences
{
    /// <summary>The file name of the preferences inside the data directory's save folder.</summary>
    public const string FileName = "preferences.json";

    private readonly KeyValueStore _store;

    /// <param name="store">The save store of the run.</param>
    /// <param name="dataPath">The data directory the store serves.</param>
    public Preferences(KeyValueStore store, string dataPath)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentException.ThrowIfNullOrWhiteSpace(dataPath);
        _store = store;
        Path = System.IO.Path.Combine(dataPath, "data", FileName);
    }

    /// <summary>The full path of the preferences file.</summary>
    public string Path { get; }

    /// <summary>Whether a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => _store.HasKey(key, Path);

    /// <summary>
    /// The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none; a value of
    /// another kind is repaired as the save store repairs any value that cannot serve.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _store.Load(key, Path, defaultValue);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    public void SetInt(string key, int value) => _store.Save(key, value, Path);

    /// <summary>The number under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => _store.Load(key, Path, defaultValue);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    public void SetFloat(string key, float value) => _store.Save(key, value, Path);

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public string GetString(string key, string defaultValue = "") => _store.Load(key, Path, defaultValue);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    public void SetString(string key, string value) => _store.Save(key, value, Path);

    /// <summary>Removes the value under <paramref name="key"/>; an absent key changes nothing.</summary>
    public void DeleteKey(string key) => _store.DeleteKey(key, Path);
}
