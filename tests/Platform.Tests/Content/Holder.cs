namespace Platform.Tests.Content;

/// <summary>One serialised field of any kind, for writing and reading a single value.</summary>
public sealed class Holder<T>
{
    public T? Value;
}
