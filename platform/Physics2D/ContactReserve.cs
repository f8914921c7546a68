using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Physics2D;

/// <summary>
/// Fills the physics library's pool of contacts ahead. The library makes a new contact object whenever more pairs
/// overlap at once than ever before and keeps every object it made for reuse; its public API has no way to make them
/// ahead, so this makes that many pairs itself and ends them at once, which leaves their objects in the pool.
/// The pairs are between bodies of its own that are switched off and have no proxy in the broad phase: no step, no
/// query and no hook ever sees them, and the world's bodies, proxies and contacts are as they were.
/// A pooled contact is set up exactly as a new one, so the simulation does not change.
/// </summary>
internal sealed class ContactReserve
{
    // Partners on the static side. The library looks for an existing pair along one body's contacts before making
    // one, so spreading the pairs over several bodies keeps a large fill quick: a field of 2,000 balls reserves about
    // 20,000 contacts, and with 32 partners a fill of 8,000 of them took 90 ms of a level change (12 ms with 512).
    private const int Partners = 512;

    private readonly World _world;
    private readonly SplitBroadPhase _broadPhase;
    private readonly Body _mover;
    private readonly Fixture _moverFixture;
    private readonly Fixture[] _partnerFixtures = new Fixture[Partners];

    /// <summary>
    /// Adds the reserve's bodies to <paramref name="world"/>; call it while the world is empty (adding a body makes the
    /// world look for new pairs at once).
    /// </summary>
    public ContactReserve(World world, SplitBroadPhase broadPhase)
    {
        _world = world;
        _broadPhase = broadPhase;
        _mover = Switched(world.CreateBody(AetherVector2.Zero, 0f, BodyType.Dynamic));
        _moverFixture = _mover.CreateFixture(new CircleShape(1f, 1f));
        _moverFixture.IsSensor = true;
        for (var i = 0; i < Partners; i++)
        {
            var partner = Switched(world.CreateBody(AetherVector2.Zero, 0f, BodyType.Static));
            _partnerFixtures[i] = partner.CreateFixture(new CircleShape(1f, 0f));
            _partnerFixtures[i].IsSensor = true;
        }
    }

    /// <summary>Bodies of the reserve in the world (switched off, never stepped).</summary>
    public static int BodyCount => Partners + 1;

    /// <summary>Contact objects known to exist (live or pooled): at least the most contacts there were at once.</summary>
    public int Made { get; private set; }

    /// <summary>Notes contacts that exist now: the library has made at least that many objects.</summary>
    public void Saw(int contacts) => Made = Math.Max(Made, contacts);

    /// <summary>
    /// Makes sure the library holds at least <paramref name="contacts"/> contact objects, live or pooled; the world
    /// must not be stepping. Allocates only the objects missing.
    /// </summary>
    public void Fill(int contacts)
    {
        var manager = _world.ContactManager;
        var live = manager.ContactCount;
        Saw(live);
        if (contacts <= Made)
        {
            return;
        }

        // Pooled objects are taken first, so all the pairs live at once is what leaves that many objects.
        _broadPhase.PairOutside(manager.OnBroadphaseCollision, _moverFixture, _partnerFixtures, contacts - live);
        Saw(manager.ContactCount);

        // A body that changes type ends all its contacts, which returns them to the pool; nothing touched, so no hook runs.
        _mover.BodyType = BodyType.Kinematic;
        _mover.BodyType = BodyType.Dynamic;
    }

    private static Body Switched(Body body)
    {
        body.Enabled = false;
        return body;
    }
}
