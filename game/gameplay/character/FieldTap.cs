using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Runtime;
using Platform.UI;

namespace Custom.Character;

/// <summary>
/// Where on the field the press of this frame landed: the point of the plane z = 0 under the pointer, unless an
/// element of the UI is there (a press on a button speeds the balls up but aims nothing). Worked out once a frame for
/// all the balls.
/// </summary>
internal static class FieldTap
{
    // Room for the elements under a point of a busy screen.
    private static readonly List<UiHit> s_Hits = new(32);
    private static GameHost? s_Host;
    private static int s_Frame = -1;
    private static bool s_OnField;
    private static Vector2 s_Point;

    static FieldTap() => ProcessState.Register(() => s_Host = null);

    /// <summary>Makes the shared state now, as a component that asks is made (a load), rather than at the first press in play.</summary>
    public static void Prepare() => s_Hits.Clear();

    /// <summary>The world point of the field under this frame's press; false on the UI or with no camera.</summary>
    public static bool TryGetPoint(GameHost host, out Vector2 point)
    {
        if (!ReferenceEquals(host, s_Host) || host.Time.FrameCount != s_Frame)
        {
            s_Host = host;
            s_Frame = host.Time.FrameCount;
            s_OnField = Locate(host, out s_Point);
        }

        point = s_Point;
        return s_OnField;
    }

    private static bool Locate(GameHost host, out Vector2 point)
    {
        point = default;
        var pointer = host.Input.PointerPosition;
        host.Ui.Raycast(pointer, s_Hits);
        var onUi = s_Hits.Count > 0;
        s_Hits.Clear();
        var camera = host.World.MainCamera;
        if (onUi || camera is null)
        {
            return false;
        }

        var ray = camera.ScreenPointToRay(pointer);
        if (MathF.Abs(ray.Direction.Z) <= 1e-6f)
        {
            return false;
        }

        var along = -ray.Origin.Z / ray.Direction.Z;
        if (along < 0f)
        {
            return false;
        }

        var at = ray.Origin + (ray.Direction * along);
        point = new Vector2(at.X, at.Y);
        return true;
    }
}
