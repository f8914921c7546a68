using Platform.Core;

namespace Custom;

/// <summary>Checks of authored references, failing with the component, its object and the field that is missing.</summary>
internal static class Authoring
{
    /// <summary><paramref name="value"/> when it is set and alive.</summary>
    /// <exception cref="InvalidOperationException">It is missing or destroyed.</exception>
    public static T Require<T>(T? value, string field, Component owner, string expected)
        where T : class =>
        Life.IsDead(value)
            ? throw new InvalidOperationException($"{owner.GetType().Name} on '{owner.GameObject.Name}': {field} is not set; expected {expected}.")
            : value!;
}
