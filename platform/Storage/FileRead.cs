namespace Platform.Storage;

/// <summary>What reading a save file gave.</summary>
internal enum FileRead
{
    /// <summary>Nothing has the name.</summary>
    Missing,

    /// <summary>The whole file was read.</summary>
    Read,

    /// <summary>Something is there but could not be read as a file; the problem says why.</summary>
    Failed,
}
