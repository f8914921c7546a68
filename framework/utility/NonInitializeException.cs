namespace Engine.Exceptions;

/// <summary>An object was used before it was initialised.</summary>
public sealed class NonInitializeException(string message) : Exception(message)
{
}
