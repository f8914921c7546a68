/*
 * Maps a bool to the JSON literals true and false; any other kind, such as the string "true", the
 * number 1 or null, is refused with an error for its path.
 */
using System.Text.Json;

namespace Platform.Content;

/// <summary>A flag: true or false.</summary>
internal sealed class BoolConverter : ValueConverter
{
    public override bool Handles(Type type) => type == typeof(bool);

    public override object? Read(Type type, JsonElement json, string path, ContentReader reader) => json.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw reader.Expected(path, "true or false", json),
    };

    public override void Write(Type declared, object value, string path, ContentWriter writer) => writer.Json.WriteBooleanValue((bool)value);
}
