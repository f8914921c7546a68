using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Core;

namespace Platform.Content;

/// <summary>
/// The engine's JSON form of plain objects: one member per serialised field (public fields and fields
/// marked <see cref="SerializeFieldAttribute"/>), named as the field, written compact. Each value is written by
/// its kind's converter and read back through the content reader by the same converter, so both directions agree
/// on every value form.
/// References to engine objects exist only inside content files and are refused here.
/// </summary>
public static class JsonUtility
{
    private static readonly JsonWriterOptions s_Options = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The compact JSON text of <paramref name="value"/>'s serialised fields.</summary>
    /// <exception cref="ArgumentException">The value is not an object with fields, or holds something JSON cannot carry (engine object references, events, delegates, non-finite numbers, cycles).</exception>
    public static string ToJson(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var type = value.GetType();
        if (!IsFieldObject(type))
        {
            throw new ArgumentException($"A {Describe(type)} cannot be written as a JSON object: expected a class or struct with serialised fields.", nameof(value));
        }

        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, s_Options))
        {
            new ContentWriter(writer).WriteFields(value, type, "$");
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Sets the serialised fields of <paramref name="target"/> named in <paramref name="json"/>; fields it does
    /// not name keep their values. Fields set before an error keep their new values.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON.</exception>
    /// <exception cref="ContentException">A member is not a field of the target or its value has the wrong form.</exception>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        using var document = JsonDocument.Parse(json);
        new ContentReader($"JSON for {target.GetType().Name}", null).Fill(target, document.RootElement, "$");
    }

    private static bool IsFieldObject(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsPointer && !type.IsArray && type != typeof(string) && type != typeof(decimal)
        && !typeof(Delegate).IsAssignableFrom(type) && !IsList(type) && !IsStringKeyed(type);

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsStringKeyed(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string);

    private static string Describe(Type type) => type.IsArray || IsList(type) || IsStringKeyed(type) ? $"collection ({type.Name})" : type.Name;
}
