namespace Platform.Hosting;

/// <summary>Finds the game's content folder from the executable's own folder, wherever the game is started from.</summary>
public static class ContentFolder
{
    /// <summary>
    /// The places the content may lie for an executable in <paramref name="baseDirectory"/>, in the order they are
    /// tried: beside it, then in the resources of an application bundle (<c>Contents/MacOS/../Resources</c>).
    /// </summary>
    public static IReadOnlyList<string> Candidates(string baseDirectory) =>
    [
        Path.GetFullPath(Path.Combine(baseDirectory, "content")),
        Path.GetFullPath(Path.Combine(baseDirectory, "..", "Resources", "content")),
    ];

    /// <summary>The first of <see cref="Candidates"/> that exists, or null when none does.</summary>
    public static string? Find(string baseDirectory)
    {
        foreach (var candidate in Candidates(baseDirectory))
        {
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
