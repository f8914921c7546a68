namespace apps.exception;

/// <summary>An array handed over had a null element.</summary>
public sealed class ArrayHasObjectNullException(string message) : ArgumentNullException(null, message);
