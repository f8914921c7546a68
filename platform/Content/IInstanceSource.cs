using Platform.Core;

namespace Platform.Content;

/// <summary>
/// Hands out objects built earlier from a template, kept for reuse: while a content library has one, every template
/// instance it builds (a template's own instantiation or a template placed in another file) is asked of it first.
/// </summary>
public interface IInstanceSource
{
    /// <summary>
    /// A kept object of <paramref name="template"/> under <paramref name="parent"/>, at the parent's origin and switched
    /// on, or null to build a new one. The builder then applies what the placing file sets (name, place, layer).
    /// </summary>
    GameObject? Take(Template template, Transform? parent);
}
