using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Hosting;

/// <summary>
/// A nearest-neighbour index over components, keyed by the world position of each component's object.
/// Elements sit both in a k-d tree (for searching) and in a list in insertion order (for enumeration, indexing
/// and rebuilding). The tree never rebalances: its shape follows the insertion order. Positions are read when
/// needed, so owners of moving elements rebuild with <see cref="UpdatePositions()"/>. In 2D mode the plane is
/// X–Z and y is ignored. Distances are squared throughout. Main thread only; searches must not overlap.
/// </summary>
public sealed class KdTree<T> : IEnumerable<T>
    where T : Component
{
    private const int HistoryWeight = 99;
    private const int HistoryTotal = 100;

    private KdNode? _root;
    private KdNode? _last;
    private int _count;
    private readonly bool _just2D;
    private float _LastUpdate;
    private Scene? _clockScene;
    private float _levelStart;
    private KdNode?[]? _open;

    /// <summary>An empty tree; <paramref name="just2D"/> fixes the mode for its whole life.</summary>
    public KdTree(bool just2D)
    {
        _just2D = just2D;
        _LastUpdate = -1f;
    }

    /// <summary>Running average of the nodes one search visits; watch it to see how balanced the tree is.</summary>
    public float AverageSearchLength { get; set; }

    /// <summary>Running average of the depth of the nodes searches find.</summary>
    public float AverageSearchDeep { get; set; }

    public int Count => _count;

    public bool IsReadOnly => false;

    /// <summary>The tree's root, also the head of the insertion-order list; for tests of the tree's shape.</summary>
    internal KdNode? Root => _root;

    /// <summary>The element at <paramref name="key"/> in insertion order.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="key"/> is outside 0 … <see cref="Count"/> − 1.</exception>
    public T this[int key]
    {
        get
        {
            if (key < 0 || key >= _count)
            {
                throw new ArgumentOutOfRangeException(nameof(key), key, $"The tree holds {_count} elements.");
            }

            var node = _root!;
            for (var i = 0; i < key; i++)
            {
                node = node.next!;
            }

            return node.component;
        }
    }

    public void Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        _add(new KdNode(item));
    }

    /// <summary>Adds every item in list order.</summary>
    public void AddAll(IEnumerable<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (var item in items)
        {
            Add(item);
        }
    }

    /// <summary>The first element in insertion order that matches, or null.</summary>
    public T? Find(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        for (var node = _root; node is not null; node = node.next)
        {
            if (match(node.component))
            {
                return node.component;
            }
        }

        return null;
    }

    /// <summary>A new tree of the same mode holding the matching elements, added in insertion order.</summary>
    public KdTree<T> FindAll(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var found = new KdTree<T>(_just2D);
        for (var node = _root; node is not null; node = node.next)
        {
            if (match(node.component))
            {
                found.Add(node.component);
            }
        }

        return found;
    }

    public int CountAll(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var count = 0;
        for (var node = _root; node is not null; node = node.next)
        {
            if (match(node.component))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Removes the element at insertion position <paramref name="i"/> and rebuilds the tree from the current positions.</summary>
    public void RemoveAt(int i)
    {
        var nodes = _getNodes();
        nodes.RemoveAt(i);
        Rebuild(nodes);
    }

    /// <summary>Removes every matching element and rebuilds the tree from the current positions.</summary>
    public void RemoveAll(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var nodes = _getNodes();
        nodes.RemoveAll(node => match(node.component));
        Rebuild(nodes);
    }

    public void Clear()
    {
        _root = null;
        _last = null;
        _count = 0;
    }

    /// <summary>Rebuilds the tree from the elements' current positions, keeping the insertion order.</summary>
    public void UpdatePositions()
    {
        for (var node = _root; node is not null; node = node.next)
        {
            node._oldRef = node.next;
        }

        var old = _root;
        Clear();
        for (var node = old; node is not null; node = node._oldRef)
        {
            _add(node);
        }
    }

    /// <summary>
    /// As <see cref="UpdatePositions()"/>, at most <paramref name="rate"/> times per second of level time: game time
    /// since the first such call in the elements' scene, so each level keeps its own clock. The first call of a level
    /// rebuilds once its clock has reached 1 ÷ <paramref name="rate"/> − 1 s.
    /// </summary>
    public void UpdatePositions(float rate)
    {
        if (_root is null)
        {
            return;
        }

        var component = _root.component;
        var now = component.Host.Time.Time;
        if (component.GameObject.Scene != _clockScene)
        {
            _clockScene = component.GameObject.Scene;
            _levelStart = now;
            _LastUpdate = -1f;
        }

        var levelTime = now - _levelStart;
        if (levelTime - _LastUpdate < 1f / rate)
        {
            return;
        }

        _LastUpdate = levelTime;
        UpdatePositions();
    }

    /// <summary>The element nearest to <paramref name="position"/>, or null for an empty tree. Allocates nothing once sized.</summary>
    public T? FindClosest(Vector3 position) => _findClosest(position, null);

    /// <summary>The elements the nearest search visits, in visiting order: a neighbourhood of candidates, not sorted by distance.</summary>
    public List<T> FindClose(Vector3 position)
    {
        var traversed = new List<T>();
        _findClosest(position, traversed);
        return traversed;
    }

    public List<T> ToList()
    {
        var list = new List<T>(_count);
        for (var node = _root; node is not null; node = node.next)
        {
            list.Add(node.component);
        }

        return list;
    }

    /// <summary>Walks the elements in insertion order without allocating.</summary>
    public Enumerator GetEnumerator() => new(_root);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private float _distance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        if (_just2D)
        {
            return (dx * dx) + (dz * dz);
        }

        var dy = a.Y - b.Y;
        return (dx * dx) + (dy * dy) + (dz * dz);
    }

    private float _getSplitValue(int level, Vector3 position)
    {
        if (_just2D)
        {
            return level % 2 == 0 ? position.X : position.Z;
        }

        return (level % 3) switch
        {
            0 => position.X,
            1 => position.Y,
            _ => position.Z,
        };
    }

    private float _getSplitValue(KdNode node) => _getSplitValue(node.level, node.Position);

    private void _add(KdNode newNode)
    {
        _count++;
        newNode.left = null;
        newNode.right = null;
        newNode.level = 0;
        var position = newNode.Position;
        var parent = _findParent(position);
        if (_last is not null)
        {
            _last.next = newNode;
        }

        _last = newNode;
        if (parent is null)
        {
            _root = newNode;
            return;
        }

        newNode.level = parent.level + 1;

        // A value equal to the parent's goes right, as the search expects.
        if (_getSplitValue(parent) > _getSplitValue(parent.level, position))
        {
            parent.left = newNode;
        }
        else
        {
            parent.right = newNode;
        }
    }

    private KdNode? _findParent(Vector3 position)
    {
        var node = _root;
        var parent = _root;
        while (node is not null)
        {
            parent = node;
            node = _getSplitValue(node.level, position) < _getSplitValue(node) ? node.left : node.right;
        }

        return parent;
    }

    private T? _findClosest(Vector3 position, List<T>? traversed)
    {
        if (_root is null)
        {
            return null;
        }

        if (_open is null || _open.Length < _count)
        {
            _open = new KdNode?[_count];
        }

        Array.Clear(_open);
        var open = _open;
        open[0] = _root;
        var n = 1;
        KdNode? best = null;
        var bestDistance = float.MaxValue;
        var i = 0;

        // First in, first out: every node enters the queue at most once, so Count entries suffice.
        while (i < open.Length && open[i] is { } node)
        {
            traversed?.Add(node.component);
            var nodePosition = node.Position;
            var d = _distance(position, nodePosition);
            var s = _getSplitValue(node.level, nodePosition);
            var v = _getSplitValue(node.level, position);
            KdNode? near;
            KdNode? far;
            if (s > v)
            {
                near = node.left;
                far = node.right;
            }
            else
            {
                near = node.right;
                far = node.left;
            }

            if (near is not null)
            {
                open[n++] = near;
            }

            // Strictly nearer only: among equally near elements the one visited first wins.
            if (d < bestDistance)
            {
                best = node;
            }

            bestDistance = MathF.Min(d, bestDistance);

            // The far side can hold something nearer only when the splitting plane is closer than the best so far.
            var plane = s - v;
            if (bestDistance > plane * plane && far is not null)
            {
                open[n++] = far;
            }

            i++;
        }

        AverageSearchLength = ((AverageSearchLength * HistoryWeight) + i) / HistoryTotal;
        AverageSearchDeep = ((AverageSearchDeep * HistoryWeight) + best!.level) / HistoryTotal;
        return best.component;
    }

    private List<KdNode> _getNodes()
    {
        var nodes = new List<KdNode>(_count);
        for (var node = _root; node is not null; node = node.next)
        {
            nodes.Add(node);
        }

        return nodes;
    }

    private void Rebuild(List<KdNode> nodes)
    {
        Clear();
        foreach (var node in nodes)
        {
            node.next = null;
            node._oldRef = null;
        }

        foreach (var node in nodes)
        {
            _add(node);
        }
    }

    /// <summary>One element: its place in the tree and in the insertion-order list.</summary>
    internal sealed class KdNode(T component)
    {
        public readonly T component = component;

        /// <summary>Depth in the tree; the root has 0.</summary>
        public int level;

        /// <summary>Positions whose split value is smaller than this node's.</summary>
        public KdNode? left;

        /// <summary>Positions whose split value is equal or greater.</summary>
        public KdNode? right;

        /// <summary>The next element in insertion order.</summary>
        public KdNode? next;

        /// <summary>Scratch link while rebuilding.</summary>
        public KdNode? _oldRef;

        public Vector3 Position => component.Transform.Position;
    }

    /// <summary>Walks the elements in insertion order; resetting is not supported.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private KdNode? _next;
        private T? _current;

        internal Enumerator(KdNode? root)
        {
            _next = root;
            _current = null;
        }

        public readonly T Current => _current!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_next is null)
            {
                _current = null;
                return false;
            }

            _current = _next.component;
            _next = _next.next;
            return true;
        }

        public readonly void Reset() => throw new NotSupportedException("A kd-tree enumerator cannot be reset; ask the tree for a new one.");

        public readonly void Dispose()
        {
        }
    }
}
