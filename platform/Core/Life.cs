namespace Platform.Core;

/// <summary>The one test for a dead entry of a listener or container list.</summary>
public static class Life
{
    /// <summary>True for null, and for an engine object that has been destroyed.</summary>
    public static bool IsDead(object? value) => value is null || (value is EngineObject engineObject && !engineObject.IsAlive);
}
