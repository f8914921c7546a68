namespace Custom;

/// <summary>
/// A part of an object built into a pool ahead of its first use, while a scene loads (<see cref="TemplatePool.Prebuild"/>):
/// it makes now what its first awake would make, so that taking the object in play makes nothing. What it makes must
/// leave the object as one kept from an earlier level is: it awakes and starts as a new one.
/// </summary>
public interface IBuiltAhead
{
    /// <summary>Called once, on an object built and never awoken, where making objects is allowed.</summary>
    void BuiltAhead();
}
