/*
 * Tests KdTree over the transforms of bare game objects: where insertion puts a node, what
 * searches return, and how the tree follows elements that move. A node's place is fixed when it is
 * added or the tree is rebuilt, so tests that move points rebuild before they search. The shape is
 * checked through Root, while lookups and enumeration are checked against insertion order, which
 * is separate from the shape. AssertNearest compares searches with a scan over all points.
 */
using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Game.Tests.Spatial;

[Collection(ProcessStateCollection.Name)]
public sealed class KdTreeTests : IDisposable
{
    /// <summary>
    /// Supplies the level time that the rate-limited rebuild runs on; the other tests do not step
    /// it.
    /// </summary>
    private readonly HeadlessHost _host;

    public KdTreeTests()
    {
        Log.ConsoleEnabled = false;

        // 1/16 s frames keep level times such as 0.5 s and 1 s exact.
        _host = new HeadlessHost(new HostOptions { Seed = 1 }) { FrameDelta = 0.0625 };
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Insertion_follows_the_split_axes_and_sends_equal_values_right()
    {
        var tree = new KdTree<Transform>(just2D: false);
        // The axes go x, y, z by depth. b has x 10 >= 0 and goes right of a; c goes right on x,
        // then right of b on y as 3 >= 0; d has x -1 and goes left.
        var (a, b, c, d) = (At(0, 0, 0), At(10, 0, 0), At(5, 3, 0), At(-1, 0, 0));
        tree.AddAll([a, b, c, d]);

        var root = tree.Root!;
        Assert.Same(a, root.component);
        Assert.Same(b, root.right!.component);
        Assert.Same(c, root.right.right!.component);
        Assert.Same(d, root.left!.component);
        Assert.Equal((0, 1, 2, 1), (root.level, root.right.level, root.right.right.level, root.left.level));
        Assert.Null(root.right.left);

        // Equal to the root on x and to the third on z: right both times.
        var e = At(0, 5, 0);
        tree.Add(e);
        Assert.Same(e, root.right.right.right!.component);
        Assert.Equal(3, root.right.right.right.level);
        Assert.Equal([a, b, c, d, e], tree.ToList());
    }

    [Fact]
    public void Removing_the_head_makes_the_second_element_the_root_and_rebuilds_from_current_positions()
    {
        var tree = new KdTree<Transform>(just2D: false);
        var (a, b, c, d) = (At(0, 0, 0), At(10, 0, 0), At(5, 3, 0), At(-1, 0, 0));
        tree.AddAll([a, b, c, d]);
        // c moves from x 5 to x 20 while the tree still holds its old place. Under the new root b
        // at x 10, the old position would put it left and the current one puts it right.
        c.Position = new Vector3(20, 3, 0);

        tree.RemoveAt(0);

        var root = tree.Root!;
        Assert.Same(b, root.component);
        Assert.Equal(0, root.level);
        Assert.Same(c, root.right!.component);
        Assert.Same(d, root.left!.component);
        Assert.Equal(3, tree.Count);
        Assert.Equal([b, c, d], tree.ToList());
        Assert.Same(d, tree[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => tree.RemoveAt(3));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_two_equally_near_elements_the_one_the_search_visits_first_wins(bool leftFirst)
    {
        var tree = new KdTree<Transform>(just2D: false);
        var left = At(-1, 0, 0);
        var right = At(1, 0, 0);
        // Both lie at distance 1 from the origin, and the first one added becomes the root, where
        // the search begins. A later element at an equal distance must not replace it.
        tree.AddAll(leftFirst ? [left, right] : [right, left]);

        Assert.Same(leftFirst ? left : right, tree.FindClosest(Vector3.Zero));
        Assert.Equal(leftFirst ? [left, right] : [right, left], tree.FindClose(Vector3.Zero));
    }

    [Fact]
    public void The_2D_mode_ignores_y_and_splits_on_z_at_odd_depths()
    {
        var flat = new KdTree<Transform>(just2D: true);
        var low = At(3, 0, 3);
        var high = At(3, 50, 3);
        flat.AddAll([low, high]);
        // The query lies exactly on high, but without y both are at distance 0, so low wins as the
        // root.
        Assert.Same(low, flat.FindClosest(new Vector3(3, 50, 3)));
        Assert.Same(low, flat.FindClosest(new Vector3(3, 0, 3)));

        // At depth 1 the split is z in 2D mode (−3 < 5 goes left), y in 3D mode (100 ≥ 0 goes right).
        var (a, b, c) = (At(0, 0, 0), At(1, 0, 5), At(2, 100, -3));
        var plane = new KdTree<Transform>(just2D: true);
        plane.AddAll([a, b, c]);
        // The predicate accepts everything, so the result holds the same points in the same order.
        // Finding c left of b in it shows that FindAll passes the 2D mode on; a 3D tree would have
        // it on the right.
        var space = plane.FindAll(_ => true);
        var solid = new KdTree<Transform>(just2D: false);
        solid.AddAll([a, b, c]);

        Assert.Same(c, plane.Root!.right!.left!.component);
        Assert.Same(c, space.Root!.right!.left!.component);
        Assert.Same(c, solid.Root!.right!.right!.component);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_search_finds_the_exact_nearest_element_also_after_the_elements_move_and_the_tree_is_rebuilt(bool just2D)
    {
        // The fixed seed gives the same points and queries on each run. Next excludes its upper
        // bound, so coordinates are whole numbers from -50 to 49.
        var random = new Random(7);
        var points = new List<Transform>();
        for (var i = 0; i < 200; i++)
        {
            points.Add(At(random.Next(-50, 50), random.Next(-50, 50), random.Next(-50, 50)));
        }

        var tree = new KdTree<Transform>(just2D);
        tree.AddAll(points);
        AssertNearest(tree, points, random, just2D);

        foreach (var point in points)
        {
            point.Position = new Vector3(random.Next(-50, 50), random.Next(-50, 50), random.Next(-50, 50));
        }

        // The points have moved but their nodes have not, so a search before this call could skip
        // the branch that holds the nearest one.
        tree.UpdatePositions();
        AssertNearest(tree, points, random, just2D);
        // The bounds are one visited element and all 200: this checks that the average is
        // plausible, not that it is fast.
        Assert.InRange(tree.AverageSearchLength, 1f, 200f);
        Assert.Equal(points, tree.ToList());
    }

    [Fact]
    public void After_the_first_search_a_search_allocates_nothing()
    {
        var tree = new KdTree<Transform>(just2D: false);
        for (var i = 0; i < 100; i++)
        {
            tree.Add(At(i % 10, i / 10, i % 7));
        }

        // The first search may set up buffers that later ones reuse, so it is left out of the
        // count. The counter covers this thread alone, so work on other threads does not disturb
        // it.
        tree.FindClosest(Vector3.Zero);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            tree.FindClosest(new Vector3(i % 13, i % 5, i % 3));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Rate 2 allows a rebuild each 0.5 s, which is 8 frames. Rate 0.5 spaces rebuilds 2 s, or 32
    /// frames, apart, so after the one at frame 16 the next would come at frame 48, past the end of
    /// the loop.
    /// </summary>
    [Theory]
    [InlineData(2f, 0, new[] { 0, 8, 16, 24, 32 })]
    [InlineData(0.5f, 0, new[] { 16 })]
    [InlineData(0.5f, 10, new[] { 16 })]
    public void A_rate_limited_rebuild_runs_at_most_rate_times_a_second_of_level_time(float rate, int secondsPlayedBefore, int[] rebuildFrames)
    {
        // A later level: the game has run before its tree is made, and the tree's clock starts with the level.
        _host.Step(secondsPlayedBefore * 16);

        // Two seconds at 16 frames a second: frame n is at n/16 s of level time.
        var tree = new KdTree<Transform>(just2D: false);
        var root = At(0, 0, 0);
        var other = At(1, 0, 0);
        tree.AddAll([root, other]);
        var rebuilt = new List<int>();
        for (var frame = 0; frame <= 32; frame++)
        {
            // Only a rebuild in this call can move the element to the left of the root.
            other.Position = new Vector3(-1, 0, 0);
            tree.UpdatePositions(rate);
            if (tree.Root!.left is not null)
            {
                rebuilt.Add(frame);
            }

            other.Position = new Vector3(1, 0, 0);
            // Without a rate this rebuilds at once and puts the element back on the right, so the
            // next frame starts with an empty left side. The expected frames hold only if this
            // call does not count against the rate.
            tree.UpdatePositions();
            _host.Step();
        }

        Assert.Equal(rebuildFrames, rebuilt);
    }

    [Fact]
    public void Lookups_and_enumeration_follow_insertion_order_whatever_the_shape()
    {
        var tree = new KdTree<Transform>(just2D: false);
        // Here the shape differs from the order: the fourth item goes right of the second on y (2
        // >= 0) and the fifth goes left of it (-4 < 0), so a walk from left to right would give
        // the fifth item first.
        var items = new[] { At(5, 0, 0), At(-3, 0, 0), At(8, 1, 0), At(-7, 2, 0), At(1, -4, 0) };
        tree.AddAll(items);

        var walked = new List<Transform>();
        foreach (var item in tree)
        {
            walked.Add(item);
        }

        Assert.Equal(items, walked);
        Assert.Equal(items, tree.ToList());
        Assert.Equal(items, Enumerable.Range(0, tree.Count).Select(i => tree[i]));
        Assert.Same(items[1], tree.Find(t => t.Position.X < 0));
        Assert.Equal(2, tree.CountAll(t => t.Position.X < 0));
        Assert.Equal([items[1], items[3]], tree.FindAll(t => t.Position.X < 0).ToList());
        Assert.Throws<ArgumentOutOfRangeException>(() => tree[5]);
        Assert.Throws<ArgumentOutOfRangeException>(() => tree[-1]);
        Assert.Throws<NotSupportedException>(() => tree.GetEnumerator().Reset());

        tree.RemoveAll(t => t.Position.X < 0);
        Assert.Equal([items[0], items[2], items[4]], tree.ToList());
        // The query is the item's own position, so it must be found at distance 0 in the tree
        // rebuilt after the removal.
        Assert.Same(items[4], tree.FindClosest(new Vector3(1, -4, 0)));

        tree.Clear();
        Assert.Equal(0, tree.Count);
        Assert.Null(tree.FindClosest(Vector3.Zero));
        Assert.Empty(tree.FindClose(Vector3.Zero));
        Assert.Empty(tree);
    }

    /// <summary>
    /// Compares distances and not elements, because two points can be equally near, above all in
    /// 2D, and either would be right.
    /// </summary>
    private static void AssertNearest(KdTree<Transform> tree, List<Transform> points, Random random, bool just2D)
    {
        for (var q = 0; q < 300; q++)
        {
            // The fractions are exact in binary, so the squared distances are too. They are
            // multiples of 1/64 and stay below 3 * 110 * 110 = 36300, which is about 2.3 million
            // such steps and within the 24 bits of a float. That is why the check below can ask
            // for equality.
            var query = new Vector3(random.Next(-60, 60) + 0.5f, random.Next(-60, 60) + 0.25f, random.Next(-60, 60) + 0.125f);
            var found = tree.FindClosest(query)!;
            var best = points.Min(p => Distance(p.Position, query, just2D));
            Assert.Equal(best, Distance(found.Position, query, just2D));
            Assert.Contains(found, tree.FindClose(query));
        }
    }

    /// <summary>
    /// Squared distance orders points as the true distance does and avoids the rounding of a square
    /// root.
    /// </summary>
    private static float Distance(Vector3 a, Vector3 b, bool just2D)
    {
        var d = a - b;
        return just2D ? (d.X * d.X) + (d.Z * d.Z) : d.LengthSquared();
    }

    private static Transform At(float x, float y, float z)
    {
        var gameObject = new GameObject("Point");
        gameObject.Transform.Position = new Vector3(x, y, z);
        return gameObject.Transform;
    }
}
