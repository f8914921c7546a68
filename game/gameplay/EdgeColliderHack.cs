using Platform.Core;
using Platform.Hosting;
using Platform.Physics2D;

namespace Custom;

/// <summary>
/// Turns its object's filled polygon outline into a hollow edge loop when created, so balls bounce along the inside
/// of an area's border as well as the outside. Without a polygon collider the object's shape gives the outline.
/// </summary>
public sealed class EdgeColliderHack : Behaviour, IBuiltAhead
{
    /// <summary>
    /// Built ahead into a pool: the loop is made now, with its fixture and body out of the physics world, as an area
    /// kept from an earlier level has them; its first awake finds them.
    /// </summary>
    public void BuiltAhead() => this.Host.Physics2D.BuildAhead(MakeLoop());

    protected override void Awake() => MakeLoop();

    private EdgeCollider2D MakeLoop()
    {
        // An object kept for reuse awakes again with the loop it made the first time.
        if (GetComponent<EdgeCollider2D>() is { } made)
        {
            return made;
        }

        var polygon = GetComponent<PolygonCollider2D>() ?? GameObject.AddComponent<PolygonCollider2D>();
        var outline = polygon.GetPath(0);

        // The loop is closed, so no side of the outline is left open for a ball to slip through.
        if (outline.Length > 2 && outline[0] != outline[^1])
        {
            Array.Resize(ref outline, outline.Length + 1);
            outline[^1] = outline[0];
        }

        var loop = GameObject.AddComponent<EdgeCollider2D>();
        loop.SetPoints(outline);

        // Off at once, so the filled shape never reaches the physics, then gone at the end of the frame.
        polygon.Enabled = false;
        Destroy(polygon);
        return loop;
    }
}
