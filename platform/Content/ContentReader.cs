using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Platform.Core;

namespace Platform.Content;

/// <summary>
/// Turns the JSON of one content file into values of the fields it sets. Objects and components of the
/// file are named by "$id" and referenced by {"$ref": id}; data assets by {"$asset": name}; templates by
/// {"$template": name}; plain objects of a derived type carry "$type". Each other kind of value is read by its
/// converter (<see cref="ValueConverters"/>), the same one that writes it. Every error names the file, the path
/// inside it and what was expected.
/// </summary>
public sealed class ContentReader
{
    private readonly ContentLibrary? _library;
    private readonly Dictionary<string, EngineObject> _ids = new(StringComparer.Ordinal);

    /// <param name="file">The file name used in error messages.</param>
    /// <param name="library">Resolves asset and template references; without it they are errors.</param>
    public ContentReader(string file, ContentLibrary? library)
    {
        File = file;
        _library = library;
    }

    /// <summary>The file being read, relative to the content root; errors name it.</summary>
    public string File { get; }

    /// <summary>Keys of unknown fields are skipped instead of refused (saved data written by an older build).</summary>
    public bool IgnoreUnknownFields { get; init; }

    /// <summary>An error at <paramref name="path"/> of this reader's file.</summary>
    public ContentException Error(string path, string message, Exception? inner = null) => new(File, path, message, inner);

    /// <summary>Names an object of this file for later {"$ref"} lookups.</summary>
    public void RegisterId(string id, EngineObject target, string path)
    {
        if (!_ids.TryAdd(id, target))
        {
            throw Error(path, $"duplicate \"$id\" '{id}'");
        }
    }

    /// <summary>Sets the serialised fields of <paramref name="target"/> named in the JSON object; keys starting with '$' are left to the caller.</summary>
    public void Fill(object target, JsonElement json, string path, Func<string, bool>? handledKey = null)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, $"expected an object for {target.GetType().Name}, found {Describe(json)}");
        }

        var type = target.GetType();
        foreach (var property in json.EnumerateObject())
        {
            if (property.Name.StartsWith('$') || (handledKey is not null && handledKey(property.Name)))
            {
                continue;
            }

            var fieldPath = $"{path}.{property.Name}";
            var field = SerializedFields.Find(type, property.Name);
            if (field is null)
            {
                if (IgnoreUnknownFields)
                {
                    continue;
                }

                throw Error(fieldPath, $"{type.Name} has no serialised field '{property.Name}'");
            }

            var value = ReadValue(field.FieldType, property.Value, fieldPath);
            CheckMin(field, value, fieldPath);
            field.SetValue(target, value);
        }
    }

    /// <summary>Reads a value of <paramref name="type"/>.</summary>
    public object? ReadValue(Type type, JsonElement json, string path)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && underlying is null)
            {
                throw Error(path, $"expected {Name(type)}, found null");
            }

            return null;
        }

        type = underlying ?? type;

        // A reference stands for a value of any declared type; which types it may fill is the reference's to check.
        if (json.ValueKind == JsonValueKind.Object && TryReadReference(type, json, path, out var reference))
        {
            return reference;
        }

        return ValueConverters.For(type).Read(type, json, path, this);
    }

    /// <summary>Creates a plain object of <paramref name="declared"/> (or of the type named by "$type") and fills it.</summary>
    public object ReadPlainObject(Type declared, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Expected(path, $"an object for {Name(declared)}", json);
        }

        var type = declared;
        if (json.TryGetProperty("$type", out var tag))
        {
            type = ResolveType(tag, $"{path}.$type");
            if (!declared.IsAssignableFrom(type))
            {
                throw Error($"{path}.$type", $"{type.FullName} is not a {Name(declared)}");
            }
        }

        if (type.IsAbstract || type.IsInterface)
        {
            throw Error(path, $"{Name(type)} is abstract: expected \"$type\" naming a concrete type");
        }

        object instance;
        try
        {
            instance = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException ex)
        {
            throw Error(path, $"{Name(type)} needs a parameterless constructor", ex);
        }

        Fill(instance, json, path);
        return instance;
    }

    /// <summary>Resolves a "$type" tag.</summary>
    public Type ResolveType(JsonElement tag, string path)
    {
        if (tag.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(tag.GetString()))
        {
            throw Expected(path, "a type name", tag);
        }

        var name = tag.GetString()!;
        Type? type;
        try
        {
            type = ContentTypes.Resolve(name);
        }
        catch (InvalidOperationException ex)
        {
            throw Error(path, ex.Message, ex);
        }

        return type ?? throw Error(path, $"unknown type '{name}'");
    }

    private bool TryReadReference(Type type, JsonElement json, string path, out object? value)
    {
        value = null;
        if (json.TryGetProperty("$ref", out var idElement))
        {
            value = ResolveId(type, idElement, $"{path}.$ref");
            return true;
        }

        if (json.TryGetProperty("$asset", out var assetElement))
        {
            var name = RequireName(assetElement, $"{path}.$asset");
            var library = _library ?? throw Error(path, "data asset references are not allowed here");
            if (!typeof(DataAsset).IsAssignableFrom(type) && !type.IsAssignableFrom(typeof(DataAsset)) && !type.IsInterface)
            {
                throw Error(path, $"expected {Name(type)}, found a data asset reference");
            }

            DataAsset asset;
            try
            {
                asset = library.LoadAsset(name, typeof(DataAsset));
            }
            catch (KeyNotFoundException ex)
            {
                throw Error($"{path}.$asset", ex.Message, ex);
            }

            value = type.IsInstanceOfType(asset) ? asset : throw Error($"{path}.$asset", $"asset '{name}' is a {asset.GetType().Name}, expected {Name(type)}");
            return true;
        }

        if (json.TryGetProperty("$template", out var templateElement))
        {
            var name = RequireName(templateElement, $"{path}.$template");
            var library = _library ?? throw Error(path, "template references are not allowed here");
            if (type != typeof(Template))
            {
                throw Error(path, $"expected {Name(type)}, found a template reference");
            }

            value = library.TryGetTemplate(name) ?? throw Error($"{path}.$template", $"no template '{name}' under templates/ or levels/");
            return true;
        }

        return false;
    }

    private object ResolveId(Type type, JsonElement idElement, string path)
    {
        var id = RequireName(idElement, path);
        if (!_ids.TryGetValue(id, out var target))
        {
            throw Error(path, $"no object or component with \"$id\" '{id}' in this file");
        }

        return StandFor(type, target) ?? throw Error(path, $"'{id}' is a {target.GetType().Name}, expected {Name(type)}");
    }

    /// <summary>What <paramref name="target"/>, an object or component named by id, gives a field of <paramref name="type"/>; null when it cannot fill one.</summary>
    internal static object? StandFor(Type type, EngineObject target)
    {
        if (type.IsInstanceOfType(target))
        {
            return target;
        }

        // An object reference may stand for one of its components, and a component for its object.
        if (target is GameObject gameObject && gameObject.GetComponent(type) is { } component)
        {
            return component;
        }

        return target is Component owned && type == typeof(GameObject) ? owned.GameObject : null;
    }

    private void CheckMin(FieldInfo field, object? value, string path)
    {
        if (field.GetCustomAttribute<MinAttribute>() is not { } bound || value is null)
        {
            return;
        }

        var number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        if (number < bound.Min)
        {
            throw Error(path, $"expected at least {bound.Min.ToString(CultureInfo.InvariantCulture)}, found {number.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    /// <summary>The items of a JSON list, each read as <paramref name="elementType"/>.</summary>
    internal List<object?> ReadList(Type elementType, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Expected(path, $"a list of {Name(elementType)}", json);
        }

        var items = new List<object?>();
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            items.Add(ReadValue(elementType, item, $"{path}[{index++}]"));
        }

        return items;
    }

    /// <summary>A non-blank name (of an id, asset, template or method).</summary>
    internal string RequireName(JsonElement json, string path) =>
        json.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(json.GetString()) ? json.GetString()! : throw Expected(path, "a name", json);

    /// <summary>The error "expected …, found …" at <paramref name="path"/>.</summary>
    internal ContentException Expected(string path, string expected, JsonElement found) => Error(path, $"expected {expected}, found {Describe(found)}");

    private static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"\"{json.GetString()}\"",
        _ => json.GetRawText(),
    };

    /// <summary>A type's name as errors show it, generic arguments included.</summary>
    internal static string Name(Type type) => type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(Name))}>" : type.Name;
}
