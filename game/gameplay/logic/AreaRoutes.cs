using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Physics2D;

namespace Custom.Logic;

/// <summary>
/// The ways through a level from area to area: which areas share a side, which walls stand in the field, and from a
/// point, the area in plain sight that lies the fewest steps from an untaken one. A ball sent there gets closer to
/// the areas left even when a rock or a corridor's wall stands between it and them.
/// </summary>
public sealed class AreaRoutes
{
    private const float Touch = 0.05f;

    private readonly Area[] _areas;
    private readonly Vector2[] _centres;
    private readonly int[][] _neighbours;
    private readonly (Vector2 A, Vector2 B)[] _walls;
    private readonly int[] _steps;
    private readonly int[] _queue;

    /// <summary>Reads the areas' places and sizes and the wall segments (world units) once.</summary>
    /// <remarks>
    /// Made once a level, so the runtime's tiers met it late: its loops were compiled again, optimised, in the middle
    /// of the first generated level's change (17 ms there). Compiled optimised at its first use, at the first level.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public AreaRoutes(Area[] areas, IReadOnlyList<EdgeCollider2D> walls)
    {
        ArgumentNullException.ThrowIfNull(areas);
        ArgumentNullException.ThrowIfNull(walls);
        _areas = areas;
        _centres = new Vector2[areas.Length];
        var halves = new float[areas.Length];
        for (var i = 0; i < areas.Length; i++)
        {
            var position = areas[i].Transform.Position;
            _centres[i] = new Vector2(position.X, position.Y);
            halves[i] = MathF.Abs(areas[i].Transform.LossyScale.X);
        }

        var neighbours = new List<int>[areas.Length];
        for (var i = 0; i < areas.Length; i++)
        {
            neighbours[i] = new List<int>();
            for (var j = 0; j < areas.Length; j++)
            {
                var (dx, dy) = (MathF.Abs(_centres[i].X - _centres[j].X), MathF.Abs(_centres[i].Y - _centres[j].Y));
                var reach = halves[i] + halves[j];
                var sideBySide = (MathF.Abs(dx - reach) < Touch && dy < reach - Touch) || (MathF.Abs(dy - reach) < Touch && dx < reach - Touch);
                if (i != j && sideBySide)
                {
                    neighbours[i].Add(j);
                }
            }
        }

        _neighbours = Array.ConvertAll(neighbours, list => list.ToArray());
        var segments = new List<(Vector2 A, Vector2 B)>();
        foreach (var wall in walls)
        {
            var points = wall.points;
            for (var i = 0; i < points.Length - 1; i++)
            {
                var a = wall.Transform.TransformPoint(new Vector3(points[i] + wall.offset, 0f));
                var b = wall.Transform.TransformPoint(new Vector3(points[i + 1] + wall.offset, 0f));
                segments.Add((new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
            }
        }

        _walls = segments.ToArray();
        _steps = new int[areas.Length];
        _queue = new int[areas.Length];
    }

    /// <summary>
    /// The centre of the area in plain sight of <paramref name="from"/> (no wall between) that is the fewest side-steps
    /// from an untaken area, the nearest of those; false when every area is taken or none in sight leads to one.
    /// </summary>
    public bool TryTarget(Vector2 from, out Vector2 target)
    {
        target = default;
        if (!CountSteps())
        {
            return false;
        }

        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _areas.Length; i++)
        {
            if (_steps[i] < 0 || (best >= 0 && _steps[i] > _steps[best]))
            {
                continue;
            }

            var distance = Vector2.DistanceSquared(from, _centres[i]);
            if ((best < 0 || _steps[i] < _steps[best] || distance < bestDistance) && InSight(from, _centres[i]))
            {
                best = i;
                bestDistance = distance;
            }
        }

        if (best < 0)
        {
            return false;
        }

        target = _centres[best];
        return true;
    }

    // Side-steps from every area to the nearest untaken one, by a search outwards from all of those at once.
    private bool CountSteps()
    {
        var (head, tail) = (0, 0);
        for (var i = 0; i < _areas.Length; i++)
        {
            var untaken = !Life.IsDead(_areas[i]) && !_areas[i].Taked;
            _steps[i] = untaken ? 0 : -1;
            if (untaken)
            {
                _queue[tail++] = i;
            }
        }

        while (head < tail)
        {
            var at = _queue[head++];
            foreach (var next in _neighbours[at])
            {
                if (_steps[next] < 0)
                {
                    _steps[next] = _steps[at] + 1;
                    _queue[tail++] = next;
                }
            }
        }

        return tail > 0;
    }

    private bool InSight(Vector2 from, Vector2 to)
    {
        foreach (var (a, b) in _walls)
        {
            if (Crosses(from, to, a, b))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Crosses(Vector2 p, Vector2 q, Vector2 a, Vector2 b)
    {
        static float Side(Vector2 o, Vector2 u, Vector2 v) => ((u.X - o.X) * (v.Y - o.Y)) - ((u.Y - o.Y) * (v.X - o.X));
        var (d1, d2) = (Side(a, b, p), Side(a, b, q));
        var (d3, d4) = (Side(p, q, a), Side(p, q, b));
        return ((d1 > 0f) != (d2 > 0f)) && ((d3 > 0f) != (d4 > 0f));
    }
}
