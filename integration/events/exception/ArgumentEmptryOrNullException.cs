namespace apps.exception;

/// <summary>An argument that must have text was absent or empty.</summary>
public sealed class ArgumentEmptryOrNullException(string message) : ArgumentException(message);
