using Platform.Diagnostics;
using Platform.Storage;

namespace Data;

/// <summary>Save paths of whole objects kept as JSON: one file per object type and saving id, in the save directory.</summary>
public static class ObjectSaver
{
    /// <summary>The save directory (<paramref name="dataPath"/> + "/data/"), created first when missing.</summary>
    public static string GetSavingPathDirectory(string dataPath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataPath);
        var directory = dataPath + "/data/";
        Directory.CreateDirectory(directory);
        return directory;
    }

    /// <summary>
    /// The save file of the object of type <typeparamref name="T"/> with <paramref name="savingId"/>: the save
    /// directory of <paramref name="dataPath"/> + the type's full name as it reports itself as text (generic arguments by name, without
    /// assembly versions, so a runtime update keeps the name) immediately followed by the id + ".json".
    /// The directory is created first; a file saved under the older, assembly-qualified name of a generic type
    /// is moved to the new name when none has it yet.
    /// </summary>
    /// <exception cref="ArgumentException">The id holds a separator, "..", or a root, which would leave the save directory.</exception>
    public static string GetSavingPathFile<T>(string dataPath, string savingId)
    {
        SaveNames.RequirePlain(savingId, nameof(savingId), allowEmpty: true);
        var directory = GetSavingPathDirectory(dataPath);
        var path = directory + typeof(T) + savingId + ".json";
        if (typeof(T).FullName is { } older && older != typeof(T).ToString())
        {
            TakeOlderFile(directory + older + savingId + ".json", path);
        }

        return path;
    }

    private static void TakeOlderFile(string older, string path)
    {
        if (File.Exists(path) || !File.Exists(older))
        {
            return;
        }

        try
        {
            File.Move(older, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The older file stays where it is; the caller goes on with the new name.
            Log.Warning($"A save kept under an older name could not be moved to {Path.GetFileName(path)}: {ex.Message}");
        }
    }
}
