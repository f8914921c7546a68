/*
 * Reads a JSON list into a new List<T>, with the reader parsing the items against T, and writes
 * through the array converter's item routine, so lists and arrays share one written form.
 */
using System.Collections;
using System.Text.Json;

namespace Platform.Content;

/// <summary>A <c>List&lt;T&gt;</c>: a JSON list of its item kind.</summary>
internal sealed class ListConverter : ValueConverter
{
    public override bool Handles(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    public override object? Read(Type type, JsonElement json, string path, ContentReader reader)
    {
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in reader.ReadList(type.GetGenericArguments()[0], json, path))
        {
            list.Add(item);
        }

        return list;
    }

    /// <summary>
    /// The item type comes from the value itself, not from the declared type.
    /// </summary>
    public override void Write(Type declared, object value, string path, ContentWriter writer) =>
        ArrayConverter.WriteItems(value.GetType().GetGenericArguments()[0], (IList)value, path, writer);
}
