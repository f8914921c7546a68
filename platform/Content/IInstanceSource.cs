using Platform.Core;

namespace Platform.Content;

/// <summary>
/// Hands out objects built from a template earlier and kept for reuse as built and not yet awoken (see
/// <see cref="GameObject.KeepOnDestroy"/>): while a content library has one, a template built from its plan takes one
/// from here first, and makes it what a new build would be, in the new build's place in its batch.
/// </summary>
public interface IInstanceSource
{
    /// <summary>A kept, switched-off object built from <paramref name="template"/>, or null to build a new one.</summary>
    GameObject? Take(Template template);
}
