namespace Platform.Core;

/// <summary>
/// Marks a non-public field that content files may set. With a key, content and saved JSON name the field by
/// that key instead of its name, so a component can keep a backing field behind a property of the key's name.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
    /// <summary>Content names the field by its own name.</summary>
    public SerializeFieldAttribute()
    {
    }

    /// <summary>Content names the field <paramref name="key"/>.</summary>
    public SerializeFieldAttribute(string key)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        Key = key;
    }

    /// <summary>The name content uses for the field, or null for the field's own name.</summary>
    public string? Key { get; }
}
