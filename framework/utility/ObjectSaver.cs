using Platform.Hosting;
using Platform.Storage;

namespace Data;

/// <summary>Save paths of whole objects kept as JSON: one file per object type and saving id, in the save directory.</summary>
public static class ObjectSaver
{
    /// <summary>The save directory (data directory + "/data/"), created first when missing.</summary>
    public static string GetSavingPathDirectory()
    {
        var directory = GameHost.Current.DataPath + "/data/";
        Directory.CreateDirectory(directory);
        return directory;
    }

    /// <summary>
    /// The save file of the object of type <typeparamref name="T"/> with <paramref name="savingId"/>: the save
    /// directory + the type's full name immediately followed by the id + ".json". The directory is created first.
    /// </summary>
    /// <exception cref="ArgumentException">The id holds a separator, "..", or a root, which would leave the save directory.</exception>
    public static string GetSavingPathFile<T>(string savingId)
    {
        SaveNames.RequirePlain(savingId, nameof(savingId), allowEmpty: true);
        return GetSavingPathDirectory() + (typeof(T).FullName ?? typeof(T).Name) + savingId + ".json";
    }
}
