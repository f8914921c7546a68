/*
 * Moves string values to and from JSON unchanged, relying on the reader to build the error for a
 * mismatch.
 */
using System.Text.Json;

namespace Platform.Content;

/// <summary>Text: a JSON string.</summary>
internal sealed class StringConverter : ValueConverter
{
    public override bool Handles(Type type) => type == typeof(string);

    /// <summary>
    /// Nothing is coerced: the number 5, true or even a JSON null throws here.
    /// </summary>
    public override object? Read(Type type, JsonElement json, string path, ContentReader reader) =>
        json.ValueKind == JsonValueKind.String ? json.GetString() : throw reader.Expected(path, "a string", json);

    public override void Write(Type declared, object value, string path, ContentWriter writer) => writer.Json.WriteStringValue((string)value);
}
