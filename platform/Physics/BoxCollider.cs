using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>
/// A box that 3D ray casts can hit: <see cref="Size"/> around <see cref="Center"/> in the object's local space,
/// so it moves, turns and scales with the transform. It takes part while enabled on an active object.
/// </summary>
public sealed class BoxCollider : Behaviour
{
    /// <summary>The box's centre, relative to the object.</summary>
    public Vector3 Center;

    /// <summary>The box's size along each local axis.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>The distance along <paramref name="ray"/> at which it enters the box, or null when it misses or starts inside.</summary>
    public float? Intersect(Ray ray)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal))
        {
            return null;
        }

        // The map to local space is affine, so a distance along the local ray is the same distance along the world ray.
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var min = Center - (Size / 2f);
        var max = Center + (Size / 2f);
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return null;
                }

                continue;
            }

            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            exit = MathF.Min(exit, MathF.Max(t1, t2));
        }

        return enter <= exit && enter >= 0f ? enter : null;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Physics3D.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Physics3D.Remove(this);
}
