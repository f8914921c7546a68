using Platform.Runtime;
using Platform.Storage;

namespace Engine.Data;

/// <summary>The save directory: the persistent data directory followed by "/data/".</summary>
public static class FilesManager
{
    private static bool m_HasDirectory;
    private static string? s_DataPath;
    private static string? s_PathDirectory;

    static FilesManager()
    {
        ProcessState.Register(() =>
        {
            m_HasDirectory = false;
            s_DataPath = null;
            s_PathDirectory = null;
        });
    }

    /// <summary>
    /// The save directory of <paramref name="store"/>. The first use in a run prepares it (see <see cref="Prepare"/>);
    /// later uses return the same string without touching the disk (the save writer recreates the directory if it goes missing).
    /// </summary>
    /// <exception cref="DataFolderException">On the first use: the directory cannot hold saves.</exception>
    public static string PathDirectory(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var dataPath = store.DataPath;
        if (s_PathDirectory is null || !ReferenceEquals(s_DataPath, dataPath))
        {
            s_DataPath = dataPath;
            s_PathDirectory = dataPath + "/data/";
            m_HasDirectory = false;
        }

        if (!m_HasDirectory)
        {
            store.PrepareFolder(s_PathDirectory);
            m_HasDirectory = true;
        }

        return s_PathDirectory;
    }

    /// <summary>
    /// Makes the save directory ready before the first scene: created (durably) when missing, checked to be a
    /// folder the game can write. Start-up calls it so an unusable one stops the game with one clear line.
    /// </summary>
    /// <exception cref="DataFolderException">The directory is a file, or cannot be created or written.</exception>
    public static void Prepare(KeyValueStore store) => _ = PathDirectory(store);
}
