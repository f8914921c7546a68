namespace apps.exception;

/// <summary>Something that can be initialised only once was initialised again.</summary>
public sealed class ReinitializedException(string message) : Exception(message);
