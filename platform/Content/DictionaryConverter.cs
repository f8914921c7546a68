/*
 * Converts string-keyed dictionaries to and from a JSON object, one property per entry. Keys pass
 * through as property names, while each value goes back to the reader or writer with the
 * dictionary's value type, so nested values find their own converters, and the path grows by the
 * key for error messages.
 */
using System.Collections;
using System.Text.Json;

namespace Platform.Content;

/// <summary>A dictionary keyed by strings: a JSON object of named values.</summary>
internal sealed class DictionaryConverter : ValueConverter
{
    public override bool Handles(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string);

    public override object? Read(Type type, JsonElement json, string path, ContentReader reader)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw reader.Expected(path, "an object of named values", json);
        }

        var dictionary = (IDictionary)Activator.CreateInstance(type)!;
        var valueType = type.GetGenericArguments()[1];
        foreach (var property in json.EnumerateObject())
        {
            // The indexer lets a repeated name replace the earlier value where Add would throw:
            // {"a": 1, "a": 2} leaves a = 2.
            dictionary[property.Name] = reader.ReadValue(valueType, property.Value, $"{path}.{property.Name}");
        }

        return dictionary;
    }

    public override void Write(Type declared, object value, string path, ContentWriter writer)
    {
        var valueType = value.GetType().GetGenericArguments()[1];
        writer.Json.WriteStartObject();
        foreach (DictionaryEntry entry in (IDictionary)value)
        {
            writer.Json.WritePropertyName((string)entry.Key);
            writer.WriteValue(valueType, entry.Value, $"{path}.{entry.Key}");
        }

        writer.Json.WriteEndObject();
    }
}
