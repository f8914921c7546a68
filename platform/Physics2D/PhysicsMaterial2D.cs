using Platform.Core;

namespace Platform.Physics2D;

/// <summary>
/// How colliders bounce and slide, authored as a data asset (<c>{"$asset": "Name"}</c>) or inline on a collider.
/// Two touching colliders bounce with the larger bounciness and rub with the geometric mean of their frictions.
/// A collider reads its material when its shape is built (when it is enabled or its <c>sharedMaterial</c> is set).
/// </summary>
public sealed class PhysicsMaterial2D : DataAsset
{
    /// <summary>Share of the speed along the contact normal kept by a bounce: 0 stops, 1 keeps it all.</summary>
    [Min(0)]
    public float bounciness;

    /// <summary>Coulomb friction coefficient; 0 slides freely.</summary>
    [Min(0)]
    public float friction = 0.4f;
}
