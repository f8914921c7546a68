namespace apps;

/// <summary>
/// The names of enum values as records write them, looked up in a table made once per enum type: an enum's own
/// ToString boxes the value on every call.
/// </summary>
internal static class EnumNames
{
    /// <summary>The value's name, as <see cref="Enum.ToString()"/> gives it.</summary>
    public static string Of<T>(T value)
        where T : struct, Enum =>
        Names<T>.Table.TryGetValue(value, out var name) ? name : value.ToString();

    private static class Names<T>
        where T : struct, Enum
    {
        public static readonly Dictionary<T, string> Table = Enum.GetValues<T>().Distinct().ToDictionary(v => v, v => v.ToString());
    }
}
