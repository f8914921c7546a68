using System.Text.Json;
using Platform.Core;

namespace Platform.Content;

/// <summary>
/// Engine objects and templates, which content names by reference only (<c>{"$ref": id}</c>, <c>{"$asset": name}</c>,
/// <c>{"$template": name}</c>, resolved by the reader before any kind is asked). Saved data cannot hold them.
/// </summary>
internal sealed class ReferenceConverter : ValueConverter
{
    public override bool Handles(Type type) => typeof(EngineObject).IsAssignableFrom(type) || type == typeof(Template);

    public override object? Read(Type type, JsonElement json, string path, ContentReader reader) =>
        throw reader.Expected(path, $"a reference to {ContentReader.Name(type)} ({Form(type)})", json);

    public override void Write(Type declared, object value, string path, ContentWriter writer) =>
        throw new ArgumentException($"{path}: a {value.GetType().Name} cannot be written as JSON (references and events exist only in content files).");

    private static string Form(Type type) =>
        type == typeof(Template) ? "{\"$template\": name}" : typeof(DataAsset).IsAssignableFrom(type) ? "{\"$asset\": name}" : "{\"$ref\": id}";
}
