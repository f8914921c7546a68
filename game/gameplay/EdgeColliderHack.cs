using Platform.Core;
using Platform.Physics2D;

namespace Custom;

/// <summary>
/// Turns its object's filled polygon outline into a hollow edge loop when created, so balls bounce along the inside
/// of an area's border as well as the outside. Without a polygon collider the object's shape gives the outline.
/// </summary>
public sealed class EdgeColliderHack : Behaviour
{
    protected override void Awake()
    {
        // An object kept for reuse awakes again with the loop it made the first time.
        if (GetComponent<EdgeCollider2D>() is not null)
        {
            return;
        }

        var polygon = GetComponent<PolygonCollider2D>() ?? GameObject.AddComponent<PolygonCollider2D>();
        var outline = polygon.GetPath(0);

        // The loop is closed, so no side of the outline is left open for a ball to slip through.
        if (outline.Length > 2 && outline[0] != outline[^1])
        {
            Array.Resize(ref outline, outline.Length + 1);
            outline[^1] = outline[0];
        }

        GameObject.AddComponent<EdgeCollider2D>().SetPoints(outline);

        // Off at once, so the filled shape never reaches the physics, then gone at the end of the frame.
        polygon.Enabled = false;
        Destroy(polygon);
    }
}
