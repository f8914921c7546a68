namespace Engine.Exceptions;

/// <summary>An object the framework needs (a singleton component, a looked-up service) is missing.</summary>
public sealed class ObjectNotFoundException(string message) : Exception(message)
{
}
