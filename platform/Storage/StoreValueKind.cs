namespace Platform.Storage;

/// <summary>The JSON forms a stored value can take.</summary>
internal enum StoreValueKind : byte
{
    Null,
    Integer,
    Real,
    Single,
    Boolean,
    Text,

    /// <summary>A number too large for a double, kept as its text.</summary>
    OutOfRange,
}
