using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>Where a 3D ray cast met a collider first.</summary>
public readonly record struct RaycastHit(BoxCollider Collider, Vector3 Point, float Distance)
{
    /// <summary>The object of the collider hit.</summary>
    public GameObject GameObject => Collider.GameObject;
}
