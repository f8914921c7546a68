using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Platform.Core;
using Platform.Curves;
using Platform.Rendering;

namespace Platform.Content;

/// <summary>
/// Turns the JSON of one content file into values of the fields it sets. Objects and components of the
/// file are named by "$id" and referenced by {"$ref": id}; data assets by {"$asset": name}; templates by
/// {"$template": name}; plain objects of a derived type carry "$type". Every error names the file, the
/// path inside it and what was expected.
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
        if (type == typeof(string))
        {
            return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Expected(path, "a string", json);
        }

        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected(path, "true or false", json),
            };
        }

        if (type.IsEnum)
        {
            return ReadEnum(type, json, path);
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            return ReadNumber(type, json, path);
        }

        if (type == typeof(Vector2))
        {
            var v = ReadFloats(json, path, 2, "[x, y]");
            return new Vector2(v[0], v[1]);
        }

        if (type == typeof(Vector3))
        {
            var v = ReadFloats(json, path, 3, "[x, y, z]");
            return new Vector3(v[0], v[1], v[2]);
        }

        if (type == typeof(Vector4))
        {
            var v = ReadFloats(json, path, 4, "[x, y, z, w]");
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        if (type == typeof(Quaternion))
        {
            var v = ReadFloats(json, path, 3, "Euler angles [x, y, z] in degrees");
            return Transform.FromEuler(new Vector3(v[0], v[1], v[2]));
        }

        if (type == typeof(Color))
        {
            if (json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString()!, out var color))
            {
                return color;
            }

            throw Expected(path, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", json);
        }

        if (type == typeof(PersistentEvent))
        {
            return ReadEvent(json, path);
        }

        if (type == typeof(KeyframeCurve))
        {
            return ReadCurve(json, path);
        }

        if (json.ValueKind == JsonValueKind.Object && TryReadReference(type, json, path, out var reference))
        {
            return reference;
        }

        if (typeof(EngineObject).IsAssignableFrom(type) || type == typeof(Template))
        {
            throw Expected(path, $"a reference to {Name(type)} ({ReferenceForm(type)})", json);
        }

        if (type.IsArray)
        {
            var list = ReadList(type.GetElementType()!, json, path);
            var array = Array.CreateInstance(type.GetElementType()!, list.Count);
            for (var i = 0; i < list.Count; i++)
            {
                array.SetValue(list[i], i);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in ReadList(type.GetGenericArguments()[0], json, path))
            {
                list.Add(item);
            }

            return list;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            if (json.ValueKind != JsonValueKind.Object)
            {
                throw Expected(path, "an object of named values", json);
            }

            var dictionary = (IDictionary)Activator.CreateInstance(type)!;
            var valueType = type.GetGenericArguments()[1];
            foreach (var property in json.EnumerateObject())
            {
                dictionary[property.Name] = ReadValue(valueType, property.Value, $"{path}.{property.Name}");
            }

            return dictionary;
        }

        return ReadPlainObject(type, json, path);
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

        if (type.IsInstanceOfType(target))
        {
            return target;
        }

        // An object reference may stand for one of its components, and a component for its object.
        if (target is GameObject gameObject && gameObject.GetComponent(type) is { } component)
        {
            return component;
        }

        if (target is Component owned && type == typeof(GameObject))
        {
            return owned.GameObject;
        }

        throw Error(path, $"'{id}' is a {target.GetType().Name}, expected {Name(type)}");
    }

    private PersistentEvent ReadEvent(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Expected(path, "a list of calls [{\"target\": {\"$ref\": id}, \"method\": name}]", json);
        }

        var result = new PersistentEvent();
        var index = 0;
        foreach (var call in json.EnumerateArray())
        {
            var callPath = $"{path}[{index++}]";
            if (call.ValueKind != JsonValueKind.Object || !call.TryGetProperty("target", out var targetJson) || !call.TryGetProperty("method", out var methodJson))
            {
                throw Expected(callPath, "a call {\"target\": ..., \"method\": name}", call);
            }

            var target = ReadValue(typeof(EngineObject), targetJson, $"{callPath}.target") ?? throw Error($"{callPath}.target", "expected a target, found null");
            var methodName = RequireName(methodJson, $"{callPath}.method");
            var hasArgument = call.TryGetProperty("argument", out var argumentJson);
            var method = FindMethod(target.GetType(), methodName, hasArgument ? 1 : 0)
                ?? throw Error($"{callPath}.method", $"{target.GetType().Name} has no method {methodName}({(hasArgument ? "one argument" : string.Empty)})");
            if (hasArgument)
            {
                var argument = ReadValue(method.GetParameters()[0].ParameterType, argumentJson, $"{callPath}.argument");
                var arguments = new[] { argument };
                result.AddPersistent(() => method.Invoke(target, arguments));
            }
            else
            {
                result.AddPersistent(method.CreateDelegate<Action>(target));
            }
        }

        return result;
    }

    private KeyframeCurve ReadCurve(JsonElement json, string path)
    {
        const string form = "a curve {\"keys\": [{\"time\": t, \"value\": v, \"inTangent\": a, \"outTangent\": b}, ...]} or {\"base\": b, \"rate\": r, \"cap\": c}";
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("rate", out _))
        {
            return ReadGrowthCurve(json, path);
        }

        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("keys", out var keysJson) || keysJson.ValueKind != JsonValueKind.Array)
        {
            throw Expected(path, form, json);
        }

        foreach (var property in json.EnumerateObject())
        {
            if (property.Name != "keys")
            {
                throw Error($"{path}.{property.Name}", $"a curve has only \"keys\", found '{property.Name}'");
            }
        }

        var keys = new CurveKey[keysJson.GetArrayLength()];
        var index = 0;
        foreach (var keyJson in keysJson.EnumerateArray())
        {
            var keyPath = $"{path}.keys[{index}]";
            if (keyJson.ValueKind != JsonValueKind.Object)
            {
                throw Expected(keyPath, "a key {\"time\": t, \"value\": v, \"inTangent\": a, \"outTangent\": b}", keyJson);
            }

            float time = float.NaN, value = float.NaN, inTangent = 0f, outTangent = 0f;
            foreach (var property in keyJson.EnumerateObject())
            {
                var number = (float)ReadNumber(typeof(float), property.Value, $"{keyPath}.{property.Name}");
                switch (property.Name)
                {
                    case "time": time = number; break;
                    case "value": value = number; break;
                    case "inTangent": inTangent = number; break;
                    case "outTangent": outTangent = number; break;
                    default: throw Error($"{keyPath}.{property.Name}", $"a key has time, value, inTangent and outTangent, found '{property.Name}'");
                }
            }

            if (float.IsNaN(time) || float.IsNaN(value))
            {
                throw Error(keyPath, "a key needs both \"time\" and \"value\"");
            }

            if (index > 0 && time <= keys[index - 1].Time)
            {
                throw Error($"{keyPath}.time", $"expected a time after {keys[index - 1].Time} (keys go in ascending time), found {time}");
            }

            keys[index++] = new CurveKey(time, value, inTangent, outTangent);
        }

        return new KeyframeCurve(keys);
    }

    // base × rate^time, the optional cap holding it once reached.
    private KeyframeCurve ReadGrowthCurve(JsonElement json, string path)
    {
        float? growthBase = null, rate = null, cap = null;
        foreach (var property in json.EnumerateObject())
        {
            if (property.Name is not ("base" or "rate" or "cap"))
            {
                throw Error($"{path}.{property.Name}", $"a growth curve has base, rate and cap, found '{property.Name}'");
            }

            var number = (float)ReadNumber(typeof(float), property.Value, $"{path}.{property.Name}");
            switch (property.Name)
            {
                case "base": growthBase = number; break;
                case "rate": rate = number; break;
                default: cap = number; break;
            }
        }

        if (growthBase is not { } b)
        {
            throw Error(path, "a growth curve needs \"base\" (its value at time 0) beside \"rate\"");
        }

        // The caller came here because the object has "rate".
        var r = rate!.Value;
        return r > 0f
            ? KeyframeCurve.Growth(b, r, cap)
            : throw Error($"{path}.rate", $"expected a rate above 0, found {r.ToString(CultureInfo.InvariantCulture)}");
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

    private static MethodInfo? FindMethod(Type type, string name, int parameterCount)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name == name && method.GetParameters().Length == parameterCount && method.ReturnType == typeof(void) && !method.ContainsGenericParameters)
                {
                    return method;
                }
            }
        }

        return null;
    }

    private List<object?> ReadList(Type elementType, JsonElement json, string path)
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

    private object ReadEnum(Type type, JsonElement json, string path)
    {
        if (json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), ignoreCase: false, out var named) && !int.TryParse(json.GetString(), out _))
        {
            return named!;
        }

        // A number must name a member, or a combination of a [Flags] enum: anything else is a typo, not a value.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number))
        {
            var value = Enum.ToObject(type, number);
            if (Enum.IsDefined(type, value) || (type.IsDefined(typeof(FlagsAttribute)) && IsFlagCombination(type, number)))
            {
                return value;
            }
        }

        throw Expected(path, $"one of {string.Join(", ", Enum.GetNames(type))}", json);
    }

    private static bool IsFlagCombination(Type type, long number)
    {
        long all = 0;
        foreach (var member in Enum.GetValuesAsUnderlyingType(type))
        {
            all |= Convert.ToInt64(member, CultureInfo.InvariantCulture);
        }

        return (number & ~all) == 0;
    }

    private object ReadNumber(Type type, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Number)
        {
            throw Expected(path, Name(type), json);
        }

        try
        {
            // Each kind is parsed as itself, so every number written from a value reads back as that value
            // (through double, float.MaxValue's shortest text lies just above the float range and decimals lose
            // digits); a number beyond the kind's range is refused rather than made infinite.
            if (type == typeof(float))
            {
                return json.TryGetSingle(out var single) && float.IsFinite(single) ? single : throw new OverflowException();
            }

            if (type == typeof(double))
            {
                return json.TryGetDouble(out var real) && double.IsFinite(real) ? real : throw new OverflowException();
            }

            if (type == typeof(decimal))
            {
                return json.TryGetDecimal(out var exact) ? exact : throw new OverflowException();
            }

            if (!json.TryGetInt64(out var whole))
            {
                if (type == typeof(ulong) && json.TryGetUInt64(out var unsigned))
                {
                    return unsigned;
                }

                throw Expected(path, $"a whole number ({Name(type)})", json);
            }

            return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException ex)
        {
            throw Error(path, $"{json.GetRawText()} is out of range for {Name(type)}", ex);
        }
    }

    private float[] ReadFloats(JsonElement json, string path, int count, string form)
    {
        var values = new float[count];
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == count)
        {
            var i = 0;
            foreach (var item in json.EnumerateArray())
            {
                values[i] = (float)ReadNumber(typeof(float), item, $"{path}[{i}]");
                i++;
            }

            return values;
        }

        if (json.ValueKind == JsonValueKind.Object)
        {
            string[] names = ["x", "y", "z", "w"];
            foreach (var property in json.EnumerateObject())
            {
                var index = Array.IndexOf(names, property.Name);
                if (index < 0 || index >= count)
                {
                    throw Error($"{path}.{property.Name}", $"unknown component: expected only {string.Join(", ", names[..count])}");
                }

                values[index] = (float)ReadNumber(typeof(float), property.Value, $"{path}.{property.Name}");
            }

            return values;
        }

        throw Expected(path, form, json);
    }

    private string RequireName(JsonElement json, string path) =>
        json.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(json.GetString()) ? json.GetString()! : throw Expected(path, "a name", json);

    private ContentException Expected(string path, string expected, JsonElement found) => Error(path, $"expected {expected}, found {Describe(found)}");

    private static string ReferenceForm(Type type) =>
        type == typeof(Template) ? "{\"$template\": name}" : typeof(DataAsset).IsAssignableFrom(type) ? "{\"$asset\": name}" : "{\"$ref\": id}";

    private static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"\"{json.GetString()}\"",
        _ => json.GetRawText(),
    };

    private static string Name(Type type) => type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(Name))}>" : type.Name;
}
