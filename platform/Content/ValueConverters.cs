using System.Collections.Concurrent;

namespace Platform.Content;

/// <summary>
/// Every value kind the engine's JSON knows, in the order they are tried: the first that handles a type reads and
/// writes it. A new kind is one <see cref="ValueConverter"/> and its place in this list.
/// </summary>
internal static class ValueConverters
{
    private static readonly ValueConverter[] s_All =
    [
        new StringConverter(),
        new BoolConverter(),
        new EnumConverter(),
        new NumberConverter(),
        new VectorConverter(),
        new QuaternionConverter(),
        new ColorConverter(),
        new EventConverter(),
        new CurveConverter(),
        new ReferenceConverter(),
        new ArrayConverter(),
        new ListConverter(),
        new DictionaryConverter(),

        // Last, since it takes every type: a class or struct read and written field by field.
        new PlainObjectConverter(),
    ];

    private static readonly ConcurrentDictionary<Type, ValueConverter> s_ByType = new();

    /// <summary>The converter of values of <paramref name="type"/>.</summary>
    public static ValueConverter For(Type type) => s_ByType.GetOrAdd(type, static t => Array.Find(s_All, c => c.Handles(t))!);
}
