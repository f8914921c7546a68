namespace apps.exception;

/// <summary>Something was used before it was initialised.</summary>
public sealed class NonInitializedException(string message) : Exception(message);
