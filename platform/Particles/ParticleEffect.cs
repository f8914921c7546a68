using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Runtime;

namespace Platform.Particles;

/// <summary>
/// A particle effect: a burst of <see cref="burstCount"/> particles when it starts playing and, while it plays,
/// <see cref="emissionRate"/> particles a second emitted where its object is (a trail behind a moving object).
/// Particles live in world space, start inside a circle of <see cref="shapeRadius"/> around the object and fly
/// outwards at a speed between <see cref="startSpeedMin"/> and <see cref="startSpeedMax"/>, fall with
/// <see cref="gravity"/>, and go from <see cref="startSize"/> and <see cref="startColor"/> to
/// <see cref="endSize"/> and <see cref="endColor"/> over their <see cref="lifetime"/>. At most
/// <see cref="maxParticles"/> live at once (preallocated when the effect is created); emissions beyond that are
/// dropped. The host's <see cref="ParticleSystem2D"/> moves and draws every effect; randomness comes from the
/// engine's seeded generator.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    /// <summary>Particles emitted at once when the effect starts playing (and at each cycle of a looping effect).</summary>
    [Min(0)]
    public int burstCount;

    /// <summary>Particles emitted per second while playing.</summary>
    [Min(0)]
    public float emissionRate;

    /// <summary>Seconds a particle lives.</summary>
    [Min(0)]
    public float lifetime = 1f;

    /// <summary>Lowest start speed, world units per second.</summary>
    public float startSpeedMin = 1f;

    /// <summary>Highest start speed, world units per second.</summary>
    public float startSpeedMax = 2f;

    /// <summary>Diameter at birth, world units.</summary>
    [Min(0)]
    public float startSize = 0.2f;

    /// <summary>Diameter at the end of life, world units.</summary>
    [Min(0)]
    public float endSize;

    /// <summary>Colour at birth.</summary>
    public Color startColor = Color.White;

    /// <summary>Colour at the end of life.</summary>
    public Color endColor = Color.White.WithAlpha(0f);

    /// <summary>Acceleration of every particle, world units per second squared.</summary>
    public Vector2 gravity;

    /// <summary>Radius of the circle particles start in, world units (0: at the object's position).</summary>
    [Min(0)]
    public float shapeRadius;

    /// <summary>Seconds one cycle of playing lasts; 0 plays until <see cref="Stop"/>.</summary>
    [Min(0)]
    public float duration;

    /// <summary>Whether a cycle that ends starts again (with its burst).</summary>
    public bool loop;

    /// <summary>Starts playing whenever the effect is enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Destroys the effect's object once it has stopped and its last particle has died (one-off hit effects).</summary>
    public bool destroyWhenDone;

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool useUnscaledTime;

    /// <summary>Keeps particles inside <see cref="boundsMin"/>–<see cref="boundsMax"/>: one that reaches an edge bounces back off it.</summary>
    public bool bounded;

    /// <summary>The lower-left corner of the box a <see cref="bounded"/> effect keeps its particles in, world units.</summary>
    public Vector2 boundsMin;

    /// <summary>The upper-right corner of the box a <see cref="bounded"/> effect keeps its particles in, world units.</summary>
    public Vector2 boundsMax;

    /// <summary>Most particles alive at once; the arrays are allocated once, at creation.</summary>
    [Min(1)]
    public int maxParticles = 256;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitCarry;
    private float _playTime;
    private Vector2 _lastPosition;
    private bool _played;
    private ParticleSystem2D? _system;

    /// <summary>True between <see cref="Play"/> and <see cref="Stop"/> (or the end of a cycle that does not loop).</summary>
    public bool isPlaying { get; private set; }

    /// <summary>The place of the effect among the system's, by when it was enabled; the system walks them in that order.</summary>
    internal long Order { get; set; }

    /// <summary>Whether the system walks the effect (it plays or has particles alive, or went idle this frame).</summary>
    internal bool InWalk { get; set; }

    /// <summary>Nothing to move and nothing to emit: the system stops walking the effect until it plays or emits again.</summary>
    internal bool IsIdle => _count == 0 && !isPlaying && !(destroyWhenDone && _played);

    /// <summary>Particles alive now.</summary>
    public int particleCount => _count;

    /// <summary>Emissions dropped since creation because <see cref="maxParticles"/> were alive.</summary>
    public int droppedCount { get; private set; }

    /// <summary>Starts playing: emits the burst now, then the emission rate while playing. Playing again restarts the cycle.</summary>
    public void Play()
    {
        EnsureArrays();
        isPlaying = true;
        _played = true;
        _playTime = 0f;
        _emitCarry = 0f;
        _lastPosition = Position2D;
        _system?.Wake(this);
        Emit(burstCount);
    }

    /// <summary>Stops emitting; the live particles run out their lives.</summary>
    public void Stop() => isPlaying = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now at the object's position.</summary>
    public void Emit(int count)
    {
        EnsureArrays();
        var at = Position2D;
        for (var i = 0; i < count; i++)
        {
            Spawn(at);
        }

        if (_count > 0)
        {
            _system?.Wake(this);
        }
    }

    internal ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    /// <summary>Moves the particles by <paramref name="delta"/> seconds and emits what the rate asks for.</summary>
    internal void Simulate(float delta)
    {
        if (delta <= 0f)
        {
            return;
        }

        // Idle, nothing moves and nothing is emitted: skip reading the position, which the trails of a field of
        // balls would otherwise pay every frame.
        if (_count == 0 && !isPlaying)
        {
            if (destroyWhenDone && _played)
            {
                Destroy(GameObject);
            }

            return;
        }

        var step = gravity * delta;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += delta;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in: the array stays dense and nothing is allocated.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }

            p.Velocity += step;
            p.Position += p.Velocity * delta;
            if (bounded)
            {
                Bounce(ref p);
            }
        }

        var position = Position2D;
        if (isPlaying)
        {
            _playTime += delta;
            _emitCarry += emissionRate * delta;
            var due = (int)_emitCarry;
            _emitCarry -= due;

            // Spread this frame's particles along the way the object moved, so a fast trail has no gaps.
            for (var k = 1; k <= due; k++)
            {
                Spawn(Vector2.Lerp(_lastPosition, position, k / (float)due));
            }

            if (duration > 0f && _playTime >= duration)
            {
                if (loop)
                {
                    _playTime -= duration;
                    Emit(burstCount);
                }
                else
                {
                    isPlaying = false;
                }
            }
        }

        _lastPosition = position;
        if (destroyWhenDone && _played && !isPlaying && _count == 0)
        {
            Destroy(GameObject);
        }
    }

    // Mirrors a particle that left the box back inside it and turns its velocity on that axis inwards.
    private void Bounce(ref Particle p)
    {
        if (p.Position.X < boundsMin.X)
        {
            p.Position.X = MathF.Min(boundsMax.X, (2f * boundsMin.X) - p.Position.X);
            p.Velocity.X = MathF.Abs(p.Velocity.X);
        }
        else if (p.Position.X > boundsMax.X)
        {
            p.Position.X = MathF.Max(boundsMin.X, (2f * boundsMax.X) - p.Position.X);
            p.Velocity.X = -MathF.Abs(p.Velocity.X);
        }

        if (p.Position.Y < boundsMin.Y)
        {
            p.Position.Y = MathF.Min(boundsMax.Y, (2f * boundsMin.Y) - p.Position.Y);
            p.Velocity.Y = MathF.Abs(p.Velocity.Y);
        }
        else if (p.Position.Y > boundsMax.Y)
        {
            p.Position.Y = MathF.Max(boundsMin.Y, (2f * boundsMax.Y) - p.Position.Y);
            p.Velocity.Y = -MathF.Abs(p.Velocity.Y);
        }
    }

    /// <summary>Colour and diameter of a particle at its age.</summary>
    internal (Color Color, float Size) Look(in Particle particle)
    {
        var t = particle.Lifetime > 0f ? particle.Age / particle.Lifetime : 1f;
        return (Color.Lerp(startColor, endColor, t), startSize + ((endSize - startSize) * t));
    }

    /// <inheritdoc/>
    protected override void Awake() => EnsureArrays();

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _system = Services.Get<ParticleSystem2D>();
        _system.Add(this);
        if (playOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        isPlaying = false;
        _count = 0;
        _system?.Remove(this);
        _system = null;
    }

    private Vector2 Position2D
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    private void EnsureArrays()
    {
        if (_particles.Length != maxParticles)
        {
            _particles = new Particle[Math.Max(1, maxParticles)];
            _count = 0;
        }
    }

    private void Spawn(Vector2 at)
    {
        if (_count >= _particles.Length)
        {
            droppedCount++;
            return;
        }

        var angle = GameRandom.Range(0f, MathF.Tau);
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));

        // The square root spreads start points evenly over the disc rather than bunching them at the centre.
        var offset = shapeRadius > 0f ? direction * (shapeRadius * MathF.Sqrt(GameRandom.Value)) : Vector2.Zero;
        var speed = GameRandom.Range(startSpeedMin, startSpeedMax);
        _particles[_count++] = new Particle
        {
            Position = at + offset,
            Velocity = direction * speed,
            Age = 0f,
            Lifetime = lifetime,
        };
        if (bounded)
        {
            Bounce(ref _particles[_count - 1]);
        }
    }
}
