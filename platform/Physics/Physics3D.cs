using Platform.Core;
using Platform.Rendering;
using Platform.Runtime;

namespace Platform.Physics;

/// <summary>Ray casts against the enabled 3D box colliders.</summary>
public static class Physics3D
{
    /// <summary>Every layer but "Ignore Raycast" (layer 2): what a cast without a mask tests.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private static readonly List<BoxCollider> s_Colliders = new();

    static Physics3D()
    {
        ProcessState.Register(s_Colliders.Clear);
    }

    /// <summary>
    /// The collider met first by <paramref name="ray"/> within <paramref name="maxDistance"/>, among those on a
    /// layer of <paramref name="layerMask"/>. A ray that starts inside a collider does not hit it.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        var best = float.PositiveInfinity;
        BoxCollider? nearest = null;
        for (var i = 0; i < s_Colliders.Count; i++)
        {
            var collider = s_Colliders[i];
            if ((layerMask & (1 << collider.GameObject.Layer)) == 0)
            {
                continue;
            }

            var distance = collider.Intersect(ray);
            if (distance is { } d && d <= maxDistance && d < best)
            {
                best = d;
                nearest = collider;
            }
        }

        if (nearest is null)
        {
            return false;
        }

        hit = new RaycastHit(nearest, ray.GetPoint(best), best);
        return true;
    }

    internal static void Add(BoxCollider collider) => s_Colliders.Add(collider);

    internal static void Remove(BoxCollider collider) => s_Colliders.Remove(collider);
}
