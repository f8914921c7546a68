using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Settings = nkast.Aether.Physics2D.Settings;
using Platform.Diagnostics;

namespace Platform.Physics2D;

/// <summary>Turns outlines in a body's frame into the physics library's shapes.</summary>
internal static class ShapeBuilder
{
    // Below this area a polygon has no usable centre of mass (the library would divide by it).
    private const float MinArea = 1e-6f;

    /// <summary>Adds a convex polygon of at most the library's vertex limit.</summary>
    public static void AddConvex(List<Shape> shapes, Vertices vertices)
    {
        if (vertices.Count < 3 || vertices.GetArea() < MinArea)
        {
            return;
        }

        vertices.ForceCounterClockWise();
        shapes.Add(new PolygonShape(vertices, 1f));
    }

    /// <summary>Adds any simple polygon: as it is when convex and small enough, else split into convex pieces.</summary>
    public static void AddPolygon(List<Shape> shapes, Vertices vertices, string owner)
    {
        if (vertices.Count < 3 || vertices.GetArea() < MinArea)
        {
            return;
        }

        vertices.ForceCounterClockWise();
        if (vertices.Count <= Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            shapes.Add(new PolygonShape(vertices, 1f));
            return;
        }

        List<Vertices> pieces;
        try
        {
            pieces = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception exception)
        {
            // A self-crossing outline cannot be split; the object keeps its other shapes.
            Log.Exception(exception, $"the polygon collider of '{owner}' ({vertices.Count} points) could not be split into convex pieces");
            return;
        }

        foreach (var piece in pieces)
        {
            if (piece.Count > Settings.MaxPolygonVertices)
            {
                foreach (var triangle in Triangulate.ConvexPartition(piece, TriangulationAlgorithm.Earclip, true, 0.001f, false))
                {
                    AddConvex(shapes, triangle);
                }
            }
            else
            {
                AddConvex(shapes, piece);
            }
        }
    }

    /// <summary>Adds a line through the points: one edge for two points, else a chain, closed when <paramref name="loop"/>.</summary>
    public static void AddChain(List<Shape> shapes, Vertices vertices, bool loop)
    {
        if (vertices.Count < 2)
        {
            return;
        }

        if (vertices.Count == 2)
        {
            shapes.Add(new EdgeShape(vertices[0], vertices[1]));
            return;
        }

        shapes.Add(new ChainShape(vertices, loop));
    }
}
