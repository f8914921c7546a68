using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>Where a 3D ray cast met a collider first.</summary>
public readonly record struct RaycastHit(BoxCollider Collider, Vector3 Point, float Distance)
{
    public GameObject GameObject => Collider.GameObject;
}
