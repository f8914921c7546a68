namespace Platform.Content;

/// <summary>Bad content: the message names the file, the path inside it and what was expected.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string path, string message, Exception? inner = null)
        : base($"{file}: {path}: {message}", inner)
    {
        File = file;
        JsonPath = path;
    }

    public string File { get; }

    public string JsonPath { get; }
}
