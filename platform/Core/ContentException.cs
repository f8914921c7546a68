namespace Platform.Core;

/// <summary>Bad content: the message names the file, the path inside it and what was expected.</summary>
public sealed class ContentException : Exception
{
    /// <summary>An error in <paramref name="file"/> at the JSON path <paramref name="path"/>: what was found and what was expected.</summary>
    public ContentException(string file, string path, string message, Exception? inner = null)
        : base($"{file}: {path}: {message}", inner)
    {
        File = file;
        JsonPath = path;
        Reason = message;
    }

    /// <summary>The content file, relative to the content root.</summary>
    public string File { get; }

    /// <summary>Where in the file, as a JSON path such as <c>$.objects[2].components[0]</c>.</summary>
    public string JsonPath { get; }

    /// <summary>What was found and what was expected, without the file and the place.</summary>
    public string Reason { get; }
}
