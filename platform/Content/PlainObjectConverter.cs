using System.Text.Json;

namespace Platform.Content;

/// <summary>
/// Any other class or struct, field by field (public fields and fields marked to serialise), with <c>"$type"</c>
/// naming a type derived from the declared one.
/// </summary>
internal sealed class PlainObjectConverter : ValueConverter
{
    public override bool Handles(Type type) => true;

    public override object? Read(Type type, JsonElement json, string path, ContentReader reader) => reader.ReadPlainObject(type, json, path);

    public override void Write(Type declared, object value, string path, ContentWriter writer)
    {
        var type = value.GetType();
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{path}: a {type.Name} cannot be written as JSON (references and events exist only in content files).");
        }

        if (type.IsPointer)
        {
            throw new ArgumentException($"{path}: a {type.Name} cannot be written as JSON.");
        }

        writer.WriteFields(value, declared, path);
    }
}
