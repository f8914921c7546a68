namespace Lab.Checks;

/// <summary>A bounds file that cannot be read; the message names the file, the line and what was expected.</summary>
public sealed class BoundsFormatException : Exception
{
    public BoundsFormatException()
    {
    }

    public BoundsFormatException(string message)
        : base(message)
    {
    }

    public BoundsFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>The error at <paramref name="line"/> of <paramref name="source"/>.</summary>
    public BoundsFormatException(string source, int line, string message)
        : base($"{source}:{line}: {message}")
    {
    }
}
