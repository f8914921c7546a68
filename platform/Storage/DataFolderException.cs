namespace Platform.Storage;

/// <summary>
/// The data folder cannot serve this run: it is a file, it cannot be created or written, or another
/// copy of the game holds it. The message is one line for the player and names the folder.
/// </summary>
public sealed class DataFolderException : IOException
{
    /// <summary>Builds the error with its one-line message.</summary>
    public DataFolderException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
