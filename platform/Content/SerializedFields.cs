using System.Collections.Concurrent;
using System.Reflection;
using Platform.Core;

namespace Platform.Content;

/// <summary>
/// The fields content and saved JSON may set on a type: public instance fields and non-public ones marked
/// <see cref="SerializeFieldAttribute"/>, base class first, readonly and <see cref="NonSerializedAttribute"/> fields left out.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_Cache = new();
    private static readonly ConcurrentDictionary<FieldInfo, string> s_Keys = new();

    /// <summary>The fields of <paramref name="type"/> that content fills (public ones and [SerializeField] ones, base classes first); computed once per type.</summary>
    public static IReadOnlyList<FieldInfo> Of(Type type) => s_Cache.GetOrAdd(type, Collect);

    /// <summary>The serialised field named <paramref name="name"/>, or null.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var field in Of(type))
        {
            if (KeyOf(field) == name)
            {
                return field;
            }
        }

        return null;
    }

    /// <summary>The name content and saved JSON use for <paramref name="field"/>: its <see cref="SerializeFieldAttribute.Key"/>, else its name.</summary>
    public static string KeyOf(FieldInfo field) =>
        s_Keys.GetOrAdd(field, static f => f.GetCustomAttribute<SerializeFieldAttribute>()?.Key ?? f.Name);

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute)) || field.Name.Contains('<'))
                {
                    continue;
                }

                if (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute)))
                {
                    fields.Add(field);
                }
            }
        }

        return fields.ToArray();
    }
}
