/*
 * Builds small 2D physics worlds on a headless host, so that a test can place bodies, step time
 * and read back what happened. The constructor makes the host and turns gravity off, Ball and Box
 * then add objects, and Step moves the host on by whole frames. Disposing the scene disposes the
 * host with it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics2D;
using Platform.Tests.Support;

namespace Platform.Tests.Physics2D;

/// <summary>A headless host with one physics step per frame and builders for the bodies the tests need.</summary>
public sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(string? contentRoot = null)
    {
        Host = Hosts.Headless(contentRoot);
        // At 0.02 s a frame, a body of speed 5 moves 0.1 per step and 50 steps make one second;
        // the tests' expected positions rest on this.
        Host.FrameDelta = 0.02;
        Physics.Gravity = Vector2.Zero;
    }

    public HeadlessHost Host { get; }

    public Physics2DSystem Physics => Host.Physics2D;

    /// <summary>No friction, full bounce.</summary>
    public static PhysicsMaterial2D Elastic { get; } = new() { bounciness = 1f, friction = 0f };

    public Rigidbody2D Ball(string name, Vector2 position, Vector2 velocity, float radius = 0.25f, string layer = "Default", PhysicsMaterial2D? material = null)
    {
        var gameObject = new GameObject(name) { Layer = Layers.NameToLayer(layer) };
        gameObject.Transform.Position = new Vector3(position, 0f);
        var collider = gameObject.AddComponent<CircleCollider2D>();
        collider.radius = radius;
        // Without a material the ball bounces fully, so a test that wants it to come to rest
        // passes its own.
        collider.sharedMaterial = material ?? Elastic;
        var body = gameObject.AddComponent<Rigidbody2D>();
        body.velocity = velocity;
        return body;
    }

    public BoxCollider2D Box(string name, Vector2 center, Vector2 size, string layer = "Default", bool trigger = false)
    {
        var gameObject = new GameObject(name) { Layer = Layers.NameToLayer(layer) };
        gameObject.Transform.Position = new Vector3(center, 0f);
        var box = gameObject.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        box.sharedMaterial = Elastic;
        return box;
    }

    /// <summary>Four walls, one unit thick, around a square arena of side <paramref name="side"/> centred on the origin.</summary>
    public void Arena(float side, string layer = "Default")
    {
        var h = side / 2f;
        // The half-unit offset puts the inner faces at plus and minus h: side 8 gives a left wall
        // centred on -4.5, from -5 to -4. The extra 2 in length closes the corners.
        Box("Left", new Vector2(-h - 0.5f, 0f), new Vector2(1f, side + 2f), layer);
        Box("Right", new Vector2(h + 0.5f, 0f), new Vector2(1f, side + 2f), layer);
        Box("Bottom", new Vector2(0f, -h - 0.5f), new Vector2(side + 2f, 1f), layer);
        Box("Top", new Vector2(0f, h + 0.5f), new Vector2(side + 2f, 1f), layer);
    }

    public T Probe<T>(Component on)
        where T : Behaviour, new() => on.GameObject.AddComponent<T>();

    public void Step(int steps = 1) => Host.Step(steps);

    public void Dispose() => Host.Dispose();
}
