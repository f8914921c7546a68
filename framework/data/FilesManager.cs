using Platform.Hosting;
using Platform.Runtime;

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
    /// The save directory. The first use in a run creates it when missing; later uses return the same
    /// string without touching the disk (the save writer recreates the directory if it goes missing).
    /// </summary>
    public static string pathDirectory
    {
        get
        {
            var dataPath = GameHost.Current.DataPath;
            if (s_PathDirectory is null || !ReferenceEquals(s_DataPath, dataPath))
            {
                s_DataPath = dataPath;
                s_PathDirectory = dataPath + "/data/";
                m_HasDirectory = false;
            }

            if (!m_HasDirectory)
            {
                Directory.CreateDirectory(s_PathDirectory);
                m_HasDirectory = true;
            }

            return s_PathDirectory;
        }
    }
}
