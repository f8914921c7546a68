using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Platform.Core;
using NumericsVector2 = System.Numerics.Vector2;

namespace Platform.Physics2D;

/// <summary>
/// Turns the contact manager's begin and end notifications into collider-pair events. During a step it only
/// counts touching contacts per pair of colliders in preallocated storage (a polygon split in pieces or a chain
/// touches through several contacts, which must read as one collision); after the step, the pairs whose count
/// went from zero to some are entered, those that fell to zero are exited, and the events are delivered in the
/// order of the pair (the earlier-registered collider first, then the other). Notifications that arrive outside
/// a step (a body leaving the simulation, possibly from a callback) are delivered after the next step.
/// </summary>
internal sealed class ContactTracker
{
    // With the default comparer of its keys made now: the dictionary would make it at its first search that meets a
    // pair, in play.
    private readonly Dictionary<long, PairState> _pairs = new(EqualityComparer<long>.Default);
    private PairRecord[] _touched = new PairRecord[256];
    private int _touchedCount;
    private PairRecord[] _dispatch = new PairRecord[256];
    private long[] _dispatchKeys = new long[256];
    private int _dispatchCount;
    private int _peakTouched;

    public ContactTracker()
    {
        Begin = OnBegin;
        End = OnEnd;
    }

    /// <summary>The contact manager's begin hook; kept as one delegate.</summary>
    public BeginContactDelegate Begin { get; }

    /// <summary>The contact manager's end hook.</summary>
    public EndContactDelegate End { get; }

    /// <summary>Pairs touching now.</summary>
    public int TouchingPairs => _pairs.Count;

    /// <summary>
    /// Makes room for the pairs and events a world of <paramref name="bodies"/> bodies is likely to have in a step,
    /// so the storage grows while objects are being created rather than in the step that first has that many contacts.
    /// </summary>
    public void Reserve(int bodies)
    {
        var events = bodies / 8;
        if (events > _touched.Length)
        {
            var size = (int)BitOperations.RoundUpToPowerOf2((uint)events);
            Array.Resize(ref _touched, size);
            Array.Resize(ref _dispatch, size);
            Array.Resize(ref _dispatchKeys, size);
        }

        _pairs.EnsureCapacity(events);
    }

    /// <summary>
    /// Makes room for the pairs of up to <paramref name="contacts"/> contacts of the library touching at once, and for
    /// the pairs that change in one step: twice the most there ever were, at least a quarter of the contacts.
    /// </summary>
    public void ReserveContacts(int contacts)
    {
        _pairs.EnsureCapacity(contacts);
        var events = Math.Max(2 * _peakTouched, contacts / 4);
        if (events > _touched.Length)
        {
            var size = (int)BitOperations.RoundUpToPowerOf2((uint)events);
            Array.Resize(ref _touched, size);
            Array.Resize(ref _dispatch, size);
            Array.Resize(ref _dispatchKeys, size);
        }

        // The runtime makes the sort's helper at its first sort of two or more: here, not in the first busy step.
        _dispatchKeys.AsSpan(0, 2).Sort(_dispatch.AsSpan(0, 2));
    }

    /// <summary>Delivers the events collected since the last dispatch.</summary>
    public void Dispatch(Collision2D collision)
    {
        Collect();
        for (var i = 0; i < _dispatchCount; i++)
        {
            ref readonly var record = ref _dispatch[i];
            Deliver(in record, collision, sideA: true);
            Deliver(in record, collision, sideA: false);
        }

        Array.Clear(_dispatch, 0, _dispatchCount);
        _dispatchCount = 0;
        collision.Clear();
    }

    private bool OnBegin(Contact contact)
    {
        if (!TryTouch(contact, +1, out var index, out var swap))
        {
            return true;
        }

        ref var record = ref _touched[index];
        if (!record.HasContact)
        {
            record.HasContact = true;
            CaptureMotion(ref record, contact, swap);
            if (!record.Trigger)
            {
                // The manifold's normal points from fixture A to fixture B.
                contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
                record.PointCount = contact.Manifold.PointCount;
                record.Normal = swap ? -normal.ToNumerics() : normal.ToNumerics();
                record.Point0 = points[0].ToNumerics();
                record.Point1 = points[1].ToNumerics();
            }
        }

        return true;
    }

    private void OnEnd(Contact contact)
    {
        if (!TryTouch(contact, -1, out var index, out var swap))
        {
            return;
        }

        ref var record = ref _touched[index];
        if (!record.HasContact)
        {
            CaptureMotion(ref record, contact, swap);
        }
    }

    /// <summary>
    /// Counts the contact in or out for its pair of colliders, ordered by registration; false for fixtures that
    /// are not colliders'. <paramref name="swap"/> tells that fixture A belongs to the pair's second collider.
    /// </summary>
    private bool TryTouch(Contact contact, int delta, out int index, out bool swap)
    {
        if (contact.FixtureA.Tag is not Collider2D first || contact.FixtureB.Tag is not Collider2D second)
        {
            index = 0;
            swap = false;
            return false;
        }

        swap = first.Id > second.Id;
        index = Touch(swap ? second : first, swap ? first : second, delta);
        return true;
    }

    /// <summary>Keeps whether the pair is a trigger and the first collider's velocity relative to the second's.</summary>
    private static void CaptureMotion(ref PairRecord record, Contact contact, bool swap)
    {
        record.Trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        var relative = contact.FixtureA.Body.LinearVelocity - contact.FixtureB.Body.LinearVelocity;
        record.RelativeVelocity = swap ? -relative.ToNumerics() : relative.ToNumerics();
    }

    /// <summary>Counts one contact of the pair (a, b) in or out and returns the pair's record of this round.</summary>
    private int Touch(Collider2D a, Collider2D b, int delta)
    {
        var key = ((long)a.Id << 32) | (uint)b.Id;
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out _);
        if (state.Touched == 0)
        {
            if (_touchedCount == _touched.Length)
            {
                Array.Resize(ref _touched, _touched.Length * 2);
            }

            _touched[_touchedCount] = new PairRecord { Key = key, A = a, B = b, PreviousCount = state.Count };
            state.Touched = ++_touchedCount;
        }

        // Begin and end are balanced by the contact manager; the guard keeps a stray end from going negative.
        state.Count = Math.Max(0, state.Count + delta);
        return state.Touched - 1;
    }

    private void Collect()
    {
        _peakTouched = Math.Max(_peakTouched, _touchedCount);
        for (var i = 0; i < _touchedCount; i++)
        {
            ref var record = ref _touched[i];
            ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, record.Key);
            var now = state.Count;
            state.Touched = 0;
            if (now == 0)
            {
                _pairs.Remove(record.Key);
            }

            var kind = record.PreviousCount == 0 && now > 0 ? PairEvent.Enter
                : record.PreviousCount > 0 && now == 0 ? PairEvent.Exit
                : PairEvent.None;
            if (kind == PairEvent.None)
            {
                continue;
            }

            if (_dispatchCount == _dispatch.Length)
            {
                Array.Resize(ref _dispatch, _dispatch.Length * 2);
                Array.Resize(ref _dispatchKeys, _dispatch.Length);
            }

            record.Event = kind;
            _dispatchKeys[_dispatchCount] = record.Key;
            _dispatch[_dispatchCount++] = record;
        }

        Array.Clear(_touched, 0, _touchedCount);
        _touchedCount = 0;

        // One record per pair, so ordering by the pair's key is total: the same events always come in the same order.
        _dispatchKeys.AsSpan(0, _dispatchCount).Sort(_dispatch.AsSpan(0, _dispatchCount));
    }

    private static void Deliver(in PairRecord record, Collision2D collision, bool sideA)
    {
        var self = sideA ? record.A : record.B;
        var other = sideA ? record.B : record.A;
        if (!self.IsAlive)
        {
            return;
        }

        ContactHook hook;
        if (record.Trigger)
        {
            hook = record.Event == PairEvent.Enter ? ContactHook.TriggerEnter : ContactHook.TriggerExit;
        }
        else
        {
            hook = record.Event == PairEvent.Enter ? ContactHook.CollisionEnter : ContactHook.CollisionExit;
            var points = record.Event == PairEvent.Enter ? record.PointCount : 0;

            // The receiving side sees the normal coming out of the other collider, and its own velocity relative to the other's.
            collision.Set(
                self,
                other,
                sideA ? record.RelativeVelocity : -record.RelativeVelocity,
                points,
                sideA ? -record.Normal : record.Normal,
                record.Point0,
                record.Point1);
        }

        var gameObject = self.GameObject;
        DeliverTo(gameObject, self.Listeners, hook, collision, other);
        var body = self.Owner?.Rigidbody;
        if (body is not null && body.IsAlive && body.GameObject != gameObject)
        {
            DeliverTo(body.GameObject, body.Listeners, hook, collision, other);
        }
    }

    // Only the object's listening behaviours are visited, in the order of its components.
    private static void DeliverTo(GameObject gameObject, ContactListeners listeners, ContactHook hook, Collision2D collision, Collider2D other)
    {
        listeners.Refresh(gameObject);
        var version = listeners.Version;
        for (var i = 0; i < listeners.Count; i++)
        {
            if (listeners.Listener(i, hook) is not { EnableDelivered: true } behaviour || !behaviour.IsAlive)
            {
                continue;
            }

            Call(behaviour, hook, collision, other);
            if (gameObject.ComponentsVersion != version)
            {
                // The hook added or removed components: the walk goes on over the components as they are now, past the
                // one just called, as a walk over the components themselves would.
                DeliverFrom(gameObject, listeners.ComponentIndex(i) + 1, hook, collision, other);
                return;
            }
        }
    }

    private static void DeliverFrom(GameObject gameObject, int start, ContactHook hook, Collision2D collision, Collider2D other)
    {
        var components = gameObject.ComponentList;
        for (var i = start; i < components.Count; i++)
        {
            if (components[i] is Behaviour { EnableDelivered: true } behaviour && behaviour.IsAlive)
            {
                Call(behaviour, hook, collision, other);
            }
        }
    }

    private static void Call(Behaviour behaviour, ContactHook hook, Collision2D collision, Collider2D other)
    {
        try
        {
            switch (hook)
            {
                case ContactHook.CollisionEnter when behaviour is ICollisionEnter2D listener:
                    listener.OnCollisionEnter2D(collision);
                    break;
                case ContactHook.CollisionExit when behaviour is ICollisionExit2D listener:
                    listener.OnCollisionExit2D(collision);
                    break;
                case ContactHook.TriggerEnter when behaviour is ITriggerEnter2D listener:
                    listener.OnTriggerEnter2D(other);
                    break;
                case ContactHook.TriggerExit when behaviour is ITriggerExit2D listener:
                    listener.OnTriggerExit2D(other);
                    break;
            }
        }
        catch (Exception exception)
        {
            HookGuard.Failed(exception, behaviour, HookName(hook));
        }
    }

    private static string HookName(ContactHook hook) => hook switch
    {
        ContactHook.CollisionEnter => "OnCollisionEnter2D",
        ContactHook.CollisionExit => "OnCollisionExit2D",
        ContactHook.TriggerEnter => "OnTriggerEnter2D",
        _ => "OnTriggerExit2D",
    };

    private enum PairEvent : byte
    {
        None,
        Enter,
        Exit,
    }

    private struct PairState
    {
        public int Count;

        /// <summary>Index + 1 of the pair's record in this round, 0 when untouched.</summary>
        public int Touched;
    }

    private struct PairRecord
    {
        public long Key;
        public Collider2D A;
        public Collider2D B;
        public int PreviousCount;
        public PairEvent Event;
        public bool HasContact;
        public bool Trigger;
        public int PointCount;
        public NumericsVector2 Normal;
        public NumericsVector2 Point0;
        public NumericsVector2 Point1;
        public NumericsVector2 RelativeVelocity;
    }
}
