using System.Text.Json;

namespace Platform.Content;

/// <summary>
/// One kind of value in the engine's JSON: how content reads it and how saved objects write it, kept in one class
/// so both directions agree on the form. <see cref="ValueConverters"/> holds every kind in the order they are tried.
/// </summary>
internal abstract class ValueConverter
{
    /// <summary>Whether values declared as <paramref name="type"/> (reading) or of that type (writing) are this kind.</summary>
    public abstract bool Handles(Type type);

    /// <summary>Reads a value of <paramref name="type"/> (never null JSON, never a reference); errors name the reader's file and <paramref name="path"/>.</summary>
    public abstract object? Read(Type type, JsonElement json, string path, ContentReader reader);

    /// <summary>Writes <paramref name="value"/> (never null) of a field, entry or item declared as <paramref name="declared"/>.</summary>
    /// <exception cref="ArgumentException">The value has no JSON form.</exception>
    public abstract void Write(Type declared, object value, string path, ContentWriter writer);
}
