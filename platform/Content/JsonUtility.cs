using System.Buffers;
using System.Collections;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Content;

/// <summary>
/// The engine's JSON form of plain objects: one member per serialised field (public fields and fields
/// marked <see cref="SerializeFieldAttribute"/>), named as the field, written compact. Reading fills an
/// existing object through the content reader, so both directions agree on every value form.
/// References to engine objects exist only inside content files and are refused here.
/// </summary>
public static class JsonUtility
{
    private const int MaxDepth = 64;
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
            WriteFields(writer, value, type, "$", 0);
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

    private static void WriteFields(Utf8JsonWriter writer, object value, Type declared, string path, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new ArgumentException($"{path}: objects nest deeper than {MaxDepth} levels (a cycle?).");
        }

        var type = value.GetType();
        writer.WriteStartObject();
        if (type != declared)
        {
            writer.WriteString("$type", type.FullName);
        }

        foreach (var field in SerializedFields.Of(type))
        {
            var key = SerializedFields.KeyOf(field);
            writer.WritePropertyName(key);
            WriteValue(writer, field.FieldType, field.GetValue(value), $"{path}.{key}", depth + 1);
        }

        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, Type declared, object? value, string path, int depth)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                return;
            case string text:
                writer.WriteStringValue(text);
                return;
            case bool flag:
                writer.WriteBooleanValue(flag);
                return;
            case Enum named:
                if (Enum.IsDefined(named.GetType(), named))
                {
                    writer.WriteStringValue(named.ToString());
                }
                else
                {
                    writer.WriteNumberValue(Convert.ToInt64(named, System.Globalization.CultureInfo.InvariantCulture));
                }

                return;
            case float single:
                writer.WriteNumberValue(Finite(single, path));
                return;
            case double real:
                writer.WriteNumberValue(Finite(real, path));
                return;
            case decimal exact:
                writer.WriteNumberValue(exact);
                return;
            case ulong large:
                writer.WriteNumberValue(large);
                return;
            case sbyte or byte or short or ushort or int or uint or long or char:
                writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                return;
            case Vector2 v:
                WriteFloats(writer, path, v.X, v.Y);
                return;
            case Vector3 v:
                WriteFloats(writer, path, v.X, v.Y, v.Z);
                return;
            case Vector4 v:
                WriteFloats(writer, path, v.X, v.Y, v.Z, v.W);
                return;
            case Quaternion q:
                var euler = Transform.ToEuler(q);
                WriteFloats(writer, path, euler.X, euler.Y, euler.Z);
                return;
            case Color color:
                writer.WriteStringValue(color.ToHex());
                return;
            case EngineObject or Template or PersistentEvent or Delegate or IntPtr or UIntPtr:
                throw new ArgumentException($"{path}: a {value.GetType().Name} cannot be written as JSON (references and events exist only in content files).");
            case IDictionary dictionary when IsStringKeyed(value.GetType()):
                var valueType = value.GetType().GetGenericArguments()[1];
                writer.WriteStartObject();
                foreach (DictionaryEntry entry in dictionary)
                {
                    writer.WritePropertyName((string)entry.Key);
                    WriteValue(writer, valueType, entry.Value, $"{path}.{entry.Key}", depth + 1);
                }

                writer.WriteEndObject();
                return;
            case IList list when value.GetType().IsArray || IsList(value.GetType()):
                var itemType = value.GetType().IsArray ? value.GetType().GetElementType()! : value.GetType().GetGenericArguments()[0];
                writer.WriteStartArray();
                for (var i = 0; i < list.Count; i++)
                {
                    WriteValue(writer, itemType, list[i], $"{path}[{i}]", depth + 1);
                }

                writer.WriteEndArray();
                return;
        }

        if (!IsFieldObject(value.GetType()))
        {
            throw new ArgumentException($"{path}: a {Describe(value.GetType())} cannot be written as JSON.");
        }

        WriteFields(writer, value, declared, path, depth);
    }

    private static void WriteFloats(Utf8JsonWriter writer, string path, params ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (var value in values)
        {
            writer.WriteNumberValue(Finite(value, path));
        }

        writer.WriteEndArray();
    }

    private static T Finite<T>(T value, string path)
        where T : IFloatingPoint<T> =>
        T.IsFinite(value) ? value : throw new ArgumentException($"{path}: {value} is not a finite number and cannot be written as JSON.");

    private static bool IsFieldObject(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsPointer && !type.IsArray && type != typeof(string) && type != typeof(decimal)
        && !typeof(Delegate).IsAssignableFrom(type) && !IsList(type) && !IsStringKeyed(type);

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsStringKeyed(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string);

    private static string Describe(Type type) => type.IsArray || IsList(type) || IsStringKeyed(type) ? $"collection ({type.Name})" : type.Name;
}
