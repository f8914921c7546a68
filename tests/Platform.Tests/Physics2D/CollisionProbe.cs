/*
 * Each hook raises its own counter and, when a journal is set, adds a line naming both objects.
 * The enter hooks also store details of the latest hit and call the test's delegate last, so a
 * delegate that reads the probe finds the current event already counted.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics2D;

namespace Platform.Tests.Physics2D;

/// <summary>Records the collision and trigger hooks it receives and can act inside them.</summary>
public sealed class CollisionProbe : Behaviour, ICollisionEnter2D, ICollisionExit2D, ITriggerEnter2D, ITriggerExit2D
{
    /// <summary>
    /// Null skips building the line as well as adding it, so a probe without a journal allocates no
    /// strings. Several probes can share one list, which then holds their events in order of
    /// arrival.
    /// </summary>
    public List<string>? Journal;

    public Action<Collision2D>? WhenEnter;

    public Action<Collider2D>? WhenTriggerEnter;

    public int Enters;

    public int Exits;

    public int TriggerEnters;

    public int TriggerExits;

    public Vector2 LastRelativeVelocity;

    public Vector2 LastNormal;

    public int LastContactCount;

    public string? LastOther;

    void ICollisionEnter2D.OnCollisionEnter2D(Collision2D collision)
    {
        Enters++;
        LastRelativeVelocity = collision.relativeVelocity;
        LastContactCount = collision.contactCount;
        // With no contacts there is no index 0 to read.
        LastNormal = collision.contactCount > 0 ? collision.GetContact(0).normal : Vector2.Zero;
        LastOther = collision.gameObject.Name;
        Journal?.Add($"{GameObject.Name} enter {collision.gameObject.Name}");
        WhenEnter?.Invoke(collision);
    }

    void ICollisionExit2D.OnCollisionExit2D(Collision2D collision)
    {
        Exits++;
        Journal?.Add($"{GameObject.Name} exit {collision.gameObject.Name}");
    }

    void ITriggerEnter2D.OnTriggerEnter2D(Collider2D other)
    {
        TriggerEnters++;
        LastOther = other.GameObject.Name;
        Journal?.Add($"{GameObject.Name} trigger enter {other.GameObject.Name}");
        WhenTriggerEnter?.Invoke(other);
    }

    void ITriggerExit2D.OnTriggerExit2D(Collider2D other)
    {
        TriggerExits++;
        Journal?.Add($"{GameObject.Name} trigger exit {other.GameObject.Name}");
    }
}
