using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Runtime;
using Platform.UI;

namespace Physic;

/// <summary>What lies under a screen point: the UI elements of a canvas, or the 3D collider the camera's ray meets first.</summary>
public static class RaycastHits
{
    /// <summary>How far the camera's ray reaches into the world.</summary>
    public const float MaxDistance = 300f;

    // Room for the elements under a point of a busy screen.
    private static readonly List<UiHit> s_Results = new(32);

    static RaycastHits()
    {
        ProcessState.Register(s_Results.Clear);
    }

    /// <summary>Makes the shared results now, as the input system that casts is made (a load), rather than at the first press in play.</summary>
    public static void Prepare() => s_Results.Clear();

    /// <summary>The UI elements under the pointer, nearest first.</summary>
    public static IReadOnlyList<UiHit> GetRaycastResults(UiHitTester graphicRaycaster) => GetRaycastResults(graphicRaycaster, PointerOf(graphicRaycaster));

    /// <summary>
    /// The UI elements under the screen point <paramref name="position"/> (pixels, y up; z is ignored), nearest first.
    /// The list is reused by the next call, so read it before casting again.
    /// </summary>
    public static IReadOnlyList<UiHit> GetRaycastResults(UiHitTester graphicRaycaster, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(graphicRaycaster);
        graphicRaycaster.Raycast(new Vector2(position.X, position.Y), s_Results);
        return s_Results;
    }

    /// <summary>The <typeparamref name="TObject"/> of the first UI element under the pointer whose object carries one, or null.</summary>
    public static TObject? ObjectRaycasterCanvas<TObject>(UiHitTester graphicRaycaster)
        where TObject : class => ObjectRaycasterCanvas<TObject>(graphicRaycaster, PointerOf(graphicRaycaster));

    /// <summary>The <typeparamref name="TObject"/> of the first UI element under <paramref name="position"/> whose object carries one, or null.</summary>
    public static TObject? ObjectRaycasterCanvas<TObject>(UiHitTester graphicRaycaster, Vector3 position)
        where TObject : class
    {
        var results = GetRaycastResults(graphicRaycaster, position);
        for (var i = 0; i < results.Count; i++)
        {
            var found = results[i].GameObject.GetComponent<TObject>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The object of the collider on a layer of <paramref name="layerMask"/> that the ray through the pointer meets first, or null.</summary>
    public static GameObject? GetColliderHitedRaycast(Camera camera, int layerMask) => GetColliderHitedRaycast(camera, PointerOf(camera), layerMask);

    /// <summary>The object of the collider on a layer of <paramref name="layerMask"/> that the ray through <paramref name="position"/> meets first within <see cref="MaxDistance"/>, or null.</summary>
    public static GameObject? GetColliderHitedRaycast(Camera camera, Vector3 position, int layerMask) =>
        Cast(camera, position, layerMask) is { } hit ? hit.GameObject : null;

    /// <summary>The <typeparamref name="TObject"/> of the collider met first, or null when none is met or it has none.</summary>
    public static TObject? GetColliderHitedRaycast<TObject>(Camera camera, Vector3 position, int layerMask)
        where TObject : class => Cast(camera, position, layerMask)?.GameObject.GetComponent<TObject>();

    /// <summary>As <see cref="GetColliderHitedRaycast{TObject}(Camera, Vector3, int)"/>, against the default ray-cast layers.</summary>
    public static TObject? GetColliderHitedRaycast<TObject>(Camera camera, Vector3 position)
        where TObject : class => GetColliderHitedRaycast<TObject>(camera, position, Physics3D.DefaultRaycastLayers);

    // The pointer of the host running the camera or canvas the ray starts from.
    private static Vector3 PointerOf(Component from)
    {
        ArgumentNullException.ThrowIfNull(from);
        return new(from.Host.Input.PointerPosition, 0f);
    }

    private static RaycastHit? Cast(Camera camera, Vector3 position, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var ray = camera.ScreenPointToRay(new Vector2(position.X, position.Y));
        return Physics3D.Raycast(ray, out var hit, MaxDistance, layerMask) ? hit : null;
    }
}
