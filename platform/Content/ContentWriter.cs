using System.Numerics;
using System.Text.Json;

namespace Platform.Content;

/// <summary>Writes values in the engine's JSON form, each through its kind's converter, refusing cycles by depth.</summary>
internal sealed class ContentWriter
{
    private const int MaxDepth = 64;
    private int _depth;

    public ContentWriter(Utf8JsonWriter json)
    {
        Json = json;
    }

    /// <summary>Where the JSON goes.</summary>
    public Utf8JsonWriter Json { get; }

    /// <summary>Writes <paramref name="value"/> of a field, entry or item declared as <paramref name="declared"/>.</summary>
    public void WriteValue(Type declared, object? value, string path)
    {
        if (value is null)
        {
            Json.WriteNullValue();
            return;
        }

        _depth++;
        ValueConverters.For(value.GetType()).Write(declared, value, path, this);
        _depth--;
    }

    /// <summary>Writes the serialised fields of <paramref name="value"/> as an object, with "$type" when it is not the declared type.</summary>
    public void WriteFields(object value, Type declared, string path)
    {
        if (_depth > MaxDepth)
        {
            throw new ArgumentException($"{path}: objects nest deeper than {MaxDepth} levels (a cycle?).");
        }

        var type = value.GetType();
        Json.WriteStartObject();
        if (type != declared)
        {
            Json.WriteString("$type", type.FullName);
        }

        foreach (var field in SerializedFields.Of(type))
        {
            var key = SerializedFields.KeyOf(field);
            Json.WritePropertyName(key);
            WriteValue(field.FieldType, field.GetValue(value), $"{path}.{key}");
        }

        Json.WriteEndObject();
    }

    /// <summary>Writes <paramref name="values"/> as a list of finite numbers.</summary>
    public void WriteFloats(string path, params ReadOnlySpan<float> values)
    {
        Json.WriteStartArray();
        foreach (var value in values)
        {
            Json.WriteNumberValue(Finite(value, path));
        }

        Json.WriteEndArray();
    }

    /// <summary><paramref name="value"/> when finite; JSON has no form for the others.</summary>
    public static T Finite<T>(T value, string path)
        where T : IFloatingPoint<T> =>
        T.IsFinite(value) ? value : throw new ArgumentException($"{path}: {value} is not a finite number and cannot be written as JSON.");
}
