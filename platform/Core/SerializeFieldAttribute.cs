namespace Platform.Core;

/// <summary>Marks a non-public field that content files may set.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
