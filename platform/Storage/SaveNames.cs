namespace Platform.Storage;

/// <summary>Checks the names that become part of a save file's name, so no save lands outside the data directory.</summary>
public static class SaveNames
{
    /// <summary>
    /// Refuses a name with a directory separator, "..", a root or a character no file name may hold,
    /// and an empty one unless <paramref name="allowEmpty"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The name would leave the data directory; the message quotes it.</exception>
    public static void RequirePlain(string name, string parameterName, bool allowEmpty = false)
    {
        ArgumentNullException.ThrowIfNull(name, parameterName);
        if (name.Length == 0 && !allowEmpty)
        {
            throw new ArgumentException($"The save name '' is empty: expected a plain file name.", parameterName);
        }

        if (name.IndexOfAny(['/', '\\']) >= 0 || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new ArgumentException($"The save name '{name}' would leave the data directory: expected a plain file name without separators, '..' or a root.", parameterName);
        }
    }
}
