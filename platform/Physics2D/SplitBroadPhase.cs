using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Physics2D;

/// <summary>
/// The broad phase behind the physics world: static proxies and moving (dynamic or kinematic) proxies live in
/// two trees. A proxy that moved looks for partners in the static tree and, only when its layer collides with a
/// layer present among the moving proxies, in the moving tree; static proxies never pair with each other, and a
/// pair whose collision filters ignore each other is never reported. Balls that ignore balls thus cost one query
/// of the small static tree per move instead of a walk through every other ball.
/// Proxy ids are our own and stable; each maps to a node of one of the trees.
/// </summary>
internal sealed class SplitBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    private readonly DynamicTree<int> _static = new();
    private readonly DynamicTree<int> _moving = new();
    private readonly BroadPhaseQueryCallback _pairCallback;
    private readonly BroadPhaseQueryCallback _queryForward;
    private readonly BroadPhaseRayCastCallback _rayCastForward;

    // How many moving proxies carry each category bit; the union tells whether the moving tree can hold a partner.
    private readonly int[] _movingCategoryCounts = new int[32];
    private int _movingCategories;

    private Entry[] _entries = new Entry[64];
    private int _entryCount;
    private int _freeList = NullProxy;
    private int _proxyCount;

    // Leaves the static tree has room for without growing (ReserveStatic).
    private int _staticRoom;

    private int[] _moveBuffer = new int[64];
    private int _moveCount;
    private Pair[] _pairs = new Pair[64];
    private int _pairCount;

    // Proxies outside both trees, named by ids below NullProxy while PairOutside runs (see ContactReserve).
    private Fixture? _outsideA;
    private Fixture[] _outsideB = [];

    private int _queryProxy;
    private DynamicTree<int> _queryTree = null!;
    private BroadPhaseQueryCallback? _userQuery;
    private BroadPhaseRayCastCallback? _userRayCast;
    private DynamicTree<int> _forwardTree = null!;

    public SplitBroadPhase()
    {
        _pairCallback = CollectPair;
        _queryForward = ForwardQuery;
        _rayCastForward = ForwardRayCast;

        // The runtime makes its sorter of pairs at the first sort of two: here, not in the first step that finds two.
        Array.Sort(new Pair[2]);
    }

    public int ProxyCount => _proxyCount;

    /// <summary>Number of proxies in the static tree.</summary>
    public int StaticCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        int id;
        if (_freeList != NullProxy)
        {
            id = _freeList;
            _freeList = _entries[id].NextFree;
        }
        else
        {
            if (_entryCount == _entries.Length)
            {
                Array.Resize(ref _entries, _entries.Length * 2);
            }

            id = _entryCount++;
        }

        // The fixture is only known at SetProxy; until then the proxy waits in the moving tree, unfiltered.
        ref var entry = ref _entries[id];
        entry = default;
        entry.InUse = true;
        entry.Node = _moving.AddProxy(ref aabb);
        entry.Mask = -1;
        _moving.SetUserData(entry.Node, id);
        _proxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        ref var entry = ref _entries[proxyId];
        if (entry.Moved)
        {
            for (var i = 0; i < _moveCount; i++)
            {
                if (_moveBuffer[i] == proxyId)
                {
                    _moveBuffer[i] = NullProxy;
                }
            }
        }

        if (entry.InStatic)
        {
            _static.RemoveProxy(entry.Node);
            StaticCount--;
        }
        else
        {
            _moving.RemoveProxy(entry.Node);
            CountMovingCategories(entry.Categories, -1);
        }

        entry = default;
        entry.NextFree = _freeList;
        _freeList = proxyId;
        _proxyCount--;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AetherVector2 displacement)
    {
        ref var entry = ref _entries[proxyId];
        if (TreeOf(in entry).MoveProxy(entry.Node, ref aabb, displacement))
        {
            BufferMove(proxyId);
        }
    }

    /// <summary>Called when a body changed type or a fixture its filter: the proxy may change trees and must look for pairs again.</summary>
    public void TouchProxy(int proxyId)
    {
        Classify(proxyId);
        BufferMove(proxyId);
    }

    public void GetFatAABB(int proxyId, out AABB aabb)
    {
        ref var entry = ref _entries[proxyId];
        TreeOf(in entry).GetFatAABB(entry.Node, out aabb);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _entries[proxyId].Proxy = proxy;
        Classify(proxyId);
    }

    public FixtureProxy GetProxy(int proxyId) => proxyId >= 0 ? _entries[proxyId].Proxy : OutsideProxy(proxyId);

    /// <summary>
    /// Hands <paramref name="addPair"/> <paramref name="count"/> distinct pairs of proxies that are in neither tree:
    /// <paramref name="a"/> with each of <paramref name="b"/> in turn, under a new child index each round. Only the
    /// contact reserve uses it, to make contacts no step sees; the trees, ids and move buffer stay as they are.
    /// </summary>
    public void PairOutside(BroadphaseDelegate addPair, Fixture a, Fixture[] b, int count)
    {
        _outsideA = a;
        _outsideB = b;
        try
        {
            for (var i = 0; i < count; i++)
            {
                addPair(NullProxy - 1, NullProxy - 2 - i);
            }
        }
        finally
        {
            _outsideA = null;
            _outsideB = [];
        }
    }

    /// <summary>
    /// Makes room for <paramref name="pairs"/> pairs found in one step and for every proxy there is room for in the
    /// move buffer, so the buffers grow at a load and not in the step that first needs more.
    /// </summary>
    public void Reserve(int pairs)
    {
        if (_pairs.Length < pairs)
        {
            Array.Resize(ref _pairs, (int)BitOperations.RoundUpToPowerOf2((uint)pairs));
        }

        if (_moveBuffer.Length < _entries.Length)
        {
            Array.Resize(ref _moveBuffer, _entries.Length);
        }
    }

    /// <summary>
    /// Makes room for <paramref name="proxies"/> static proxies beside the moving ones: in the entries and the move
    /// buffer at once, and in the static tree while it is empty (a load, before the level's colliders are attached).
    /// The tree grows by taking that many leaves and letting them go again: the shape of the tree, and so the order of
    /// every query, depends on the boxes put in later and their order, not on which of its nodes they take.
    /// </summary>
    public void ReserveStatic(int proxies)
    {
        var entries = Math.Max(_entryCount, _proxyCount - StaticCount + proxies);
        if (_entries.Length < entries)
        {
            Array.Resize(ref _entries, (int)BitOperations.RoundUpToPowerOf2((uint)entries));
        }

        if (_moveBuffer.Length < _entries.Length)
        {
            Array.Resize(ref _moveBuffer, _entries.Length);
        }

        if (StaticCount > 0 || proxies <= _staticRoom)
        {
            return;
        }

        var box = new AABB(AetherVector2.Zero, AetherVector2.One);
        var nodes = new int[proxies];
        for (var i = 0; i < proxies; i++)
        {
            nodes[i] = _static.AddProxy(ref box);
        }

        for (var i = proxies - 1; i >= 0; i--)
        {
            _static.RemoveProxy(nodes[i]);
        }

        _staticRoom = proxies;
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB)
    {
        GetFatAABB(proxyIdA, out var a);
        GetFatAABB(proxyIdB, out var b);
        return AABB.TestOverlap(ref a, ref b);
    }

    /// <summary>
    /// While set, a search for new pairs finds none and keeps the moved proxies for the next one. Set while a load
    /// attaches colliders outside a step: every body the library adds searches at once, against bodies whose poses the
    /// next step has not synced yet, so it paired the new level's areas with wherever the balls stood before.
    /// </summary>
    public bool DeferPairs { get; set; }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        if (DeferPairs)
        {
            return;
        }

        _pairCount = 0;
        for (var i = 0; i < _moveCount; i++)
        {
            var id = _moveBuffer[i];
            if (id == NullProxy)
            {
                continue;
            }

            ref var entry = ref _entries[id];
            _queryProxy = id;

            // The fat box, so that pairs that may touch before the next move are found now.
            TreeOf(in entry).GetFatAABB(entry.Node, out var fat);
            if (entry.InStatic)
            {
                Query(_moving, ref fat);
            }
            else
            {
                Query(_static, ref fat);
                if ((entry.Mask & _movingCategories) != 0)
                {
                    Query(_moving, ref fat);
                }
            }
        }

        for (var i = 0; i < _moveCount; i++)
        {
            if (_moveBuffer[i] != NullProxy)
            {
                _entries[_moveBuffer[i]].Moved = false;
            }
        }

        _moveCount = 0;

        // Both proxies of a pair may have moved; each pair is kept once (see CollectPair), and sorting gives the
        // contact manager the same order on every run.
        Array.Sort(_pairs, 0, _pairCount);
        for (var i = 0; i < _pairCount; i++)
        {
            callback(_pairs[i].A, _pairs[i].B);
        }
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        var outer = (_userQuery, _forwardTree);
        _userQuery = callback;
        try
        {
            _forwardTree = _static;
            _static.Query(_queryForward, ref aabb);
            _forwardTree = _moving;
            _moving.Query(_queryForward, ref aabb);
        }
        finally
        {
            (_userQuery, _forwardTree) = outer;
        }
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        var outer = (_userRayCast, _forwardTree);
        _userRayCast = callback;
        try
        {
            _forwardTree = _static;
            _static.RayCast(_rayCastForward, ref input);
            _forwardTree = _moving;
            _moving.RayCast(_rayCastForward, ref input);
        }
        finally
        {
            (_userRayCast, _forwardTree) = outer;
        }
    }

    public void ShiftOrigin(AetherVector2 newOrigin)
    {
        _static.ShiftOrigin(newOrigin);
        _moving.ShiftOrigin(newOrigin);
    }

    private void Query(DynamicTree<int> tree, ref AABB fat)
    {
        _queryTree = tree;
        tree.Query(_pairCallback, ref fat);
    }

    private bool CollectPair(int node)
    {
        var other = _queryTree.GetUserData(node);
        if (other == _queryProxy)
        {
            return true;
        }

        ref var a = ref _entries[_queryProxy];
        ref var b = ref _entries[other];

        // A partner that moved too finds this pair itself when its own turn comes: keep the pair once.
        if (b.Moved && other < _queryProxy)
        {
            return true;
        }

        if (!ShouldPair(in a, in b))
        {
            return true;
        }

        if (_pairCount == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairs.Length * 2);
        }

        _pairs[_pairCount++] = new Pair(Math.Min(_queryProxy, other), Math.Max(_queryProxy, other));
        return true;
    }

    private static bool ShouldPair(in Entry a, in Entry b)
    {
        if (!a.Dynamic && !b.Dynamic)
        {
            return false;
        }

        if (a.Body is not null && ReferenceEquals(a.Body, b.Body))
        {
            return false;
        }

        if (a.Group != 0 && a.Group == b.Group)
        {
            return a.Group > 0;
        }

        return (a.Categories & b.Mask) != 0 && (b.Categories & a.Mask) != 0;
    }

    private FixtureProxy OutsideProxy(int proxyId)
    {
        if (proxyId == NullProxy - 1)
        {
            return new FixtureProxy { Fixture = _outsideA, ChildIndex = 0, ProxyId = proxyId };
        }

        var n = NullProxy - 2 - proxyId;
        return new FixtureProxy { Fixture = _outsideB[n % _outsideB.Length], ChildIndex = n / _outsideB.Length, ProxyId = proxyId };
    }

    private bool ForwardQuery(int node) => _userQuery!(_forwardTree.GetUserData(node));

    private float ForwardRayCast(ref RayCastInput input, int node) => _userRayCast!(ref input, _forwardTree.GetUserData(node));

    /// <summary>Reads the proxy's body type and filter, and moves it to the tree its body type calls for.</summary>
    private void Classify(int proxyId)
    {
        ref var entry = ref _entries[proxyId];
        var fixture = entry.Proxy.Fixture;
        if (fixture is null)
        {
            return;
        }

        var body = fixture.Body;
        var wantStatic = body.BodyType == BodyType.Static;
        if (!entry.InStatic)
        {
            CountMovingCategories(entry.Categories, -1);
        }

        entry.Body = body;
        entry.Dynamic = body.BodyType == BodyType.Dynamic;
        entry.Categories = (int)fixture.CollisionCategories;
        entry.Mask = (int)fixture.CollidesWith;
        entry.Group = fixture.CollisionGroup;

        if (wantStatic != entry.InStatic)
        {
            var from = TreeOf(in entry);
            var aabb = entry.Proxy.AABB;
            from.RemoveProxy(entry.Node);
            var to = wantStatic ? _static : _moving;
            entry.Node = to.AddProxy(ref aabb);
            to.SetUserData(entry.Node, proxyId);
            entry.InStatic = wantStatic;
            StaticCount += wantStatic ? 1 : -1;
        }

        if (!entry.InStatic)
        {
            CountMovingCategories(entry.Categories, +1);
        }
    }

    private void CountMovingCategories(int categories, int delta)
    {
        if (categories == 0)
        {
            return;
        }

        for (var bit = 0; bit < 32; bit++)
        {
            if ((categories & (1 << bit)) == 0)
            {
                continue;
            }

            _movingCategoryCounts[bit] += delta;
            if (_movingCategoryCounts[bit] > 0)
            {
                _movingCategories |= 1 << bit;
            }
            else
            {
                _movingCategories &= ~(1 << bit);
            }
        }
    }

    private DynamicTree<int> TreeOf(in Entry entry) => entry.InStatic ? _static : _moving;

    private void BufferMove(int proxyId)
    {
        ref var entry = ref _entries[proxyId];
        if (entry.Moved)
        {
            return;
        }

        entry.Moved = true;
        if (_moveCount == _moveBuffer.Length)
        {
            Array.Resize(ref _moveBuffer, _moveBuffer.Length * 2);
        }

        _moveBuffer[_moveCount++] = proxyId;
    }

    private struct Entry
    {
        public FixtureProxy Proxy;
        public Body? Body;
        public int Node;
        public int Categories;
        public int Mask;
        public short Group;
        public bool Dynamic;
        public bool InStatic;
        public bool InUse;
        public bool Moved;
        public int NextFree;
    }

    private readonly record struct Pair(int A, int B) : IComparable<Pair>
    {
        public int CompareTo(Pair other) => A != other.A ? A.CompareTo(other.A) : B.CompareTo(other.B);
    }
}
