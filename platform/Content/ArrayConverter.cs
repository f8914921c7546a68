/*
 * Converts arrays to and from JSON lists, leaving the elements to the reader and writer and
 * keeping their order.
 */
using System.Collections;
using System.Text.Json;

namespace Platform.Content;

/// <summary>An array: a JSON list of its element kind.</summary>
internal sealed class ArrayConverter : ValueConverter
{
    public override bool Handles(Type type) => type.IsArray;

    public override object? Read(Type type, JsonElement json, string path, ContentReader reader)
    {
        var elementType = type.GetElementType()!;
        var items = reader.ReadList(elementType, json, path);
        // Created with the exact element type, since an object[] could not be assigned where an
        // int[] is declared.
        var array = Array.CreateInstance(elementType, items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            array.SetValue(items[i], i);
        }

        return array;
    }

    /// <summary>
    /// The element type comes from the value, not from declared, so a string[] held as object still
    /// writes string elements.
    /// </summary>
    public override void Write(Type declared, object value, string path, ContentWriter writer) =>
        WriteItems(value.GetType().GetElementType()!, (IList)value, path, writer);

    /// <summary>Writes <paramref name="items"/> as a JSON list of <paramref name="itemType"/> values.</summary>
    public static void WriteItems(Type itemType, IList items, string path, ContentWriter writer)
    {
        writer.Json.WriteStartArray();
        for (var i = 0; i < items.Count; i++)
        {
            // The third item under $.layers gets the path $.layers[2].
            writer.WriteValue(itemType, items[i], $"{path}[{i}]");
        }

        writer.Json.WriteEndArray();
    }
}
