using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Core;
using Platform.Runtime;
using Platform.Timing;

namespace Platform.Particles;

/// <summary>
/// Moves every enabled <see cref="ParticleEffect"/> in the after-update slot and draws all their particles in the
/// world pass, above the world renderers, through the main camera, as batches of circles
/// (<see cref="IRenderer.DrawCircles"/>): one call per <see cref="BatchSize"/> particles, whatever the number of effects.
/// Only the effects that play or have particles alive are walked: the trail of every ball of a field sits idle
/// between taps and costs nothing then.
/// </summary>
public sealed class ParticleSystem2D : IHostSystem, IDrawingSystem
{
    /// <summary>Most circles sent to the renderer in one call.</summary>
    public const int BatchSize = 2048;


    private readonly GameTime _time;
    private readonly RenderWorld _world;
    private readonly List<ParticleEffect> _effects = new();
    private readonly CircleInstance[] _batch = new CircleInstance[BatchSize];

    // The awake effects, in the order they were enabled (the order every effect was walked in before, which keeps
    // the seeded draws of their emissions in order); those woken since the last walk join them before the next.
    private List<ParticleEffect> _active = new();
    private List<ParticleEffect> _merged = new();
    private readonly List<ParticleEffect> _woken = new();

    // Made with the system: a static was made at its first use, the first effect woken in play.
    private readonly Comparison<ParticleEffect> _byOrder = static (a, b) => a.Order.CompareTo(b.Order);
    private long _nextOrder;

    internal ParticleSystem2D(GameTime time, RenderWorld world)
    {
        _time = time;
        _world = world;
    }

    /// <summary>Enabled effects.</summary>
    public int EffectCount => _effects.Count;

    /// <summary>Enabled effects that play or have particles alive, walked every frame.</summary>
    public int ActiveCount
    {
        get
        {
            JoinWoken();
            return _active.Count;
        }
    }

    /// <summary>Particles alive over every effect.</summary>
    public int ParticleCount
    {
        get
        {
            var count = 0;
            foreach (var effect in _effects)
            {
                count += effect.particleCount;
            }

            return count;
        }
    }

    void IHostSystem.AfterUpdate()
    {
        JoinWoken();

        // Backwards: an effect that destroys its object is only queued, but a disable in a hook could remove it.
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            if (i < _active.Count)
            {
                var effect = _active[i];
                effect.Simulate(effect.useUnscaledTime ? _time.UnscaledDeltaTime : _time.DeltaTime);
            }
        }

        // The ones gone idle sleep until they play or emit again; the rest keep their order.
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var effect = _active[i];
            if (effect.IsIdle)
            {
                effect.InWalk = false;
            }
            else
            {
                _active[kept++] = effect;
            }
        }

        _active.RemoveRange(kept, _active.Count - kept);
    }

    void IDrawingSystem.DrawWorld(IRenderer renderer)
    {
        JoinWoken();
        var camera = _world.MainCamera;
        if (camera is null || _active.Count == 0)
        {
            return;
        }

        var screen = renderer.ScreenSize;
        // Particles lie on the field's plane, so one scale serves them all (a perspective camera's included).
        var ppu = camera.PixelsPerUnit(screen, Vector3.Zero);
        var filled = 0;
        foreach (var effect in _active)
        {
            foreach (ref readonly var particle in effect.Live)
            {
                var (color, size) = effect.Look(particle);
                if (size <= 0f || color.A == 0)
                {
                    continue;
                }

                var center = camera.WorldToDraw(new Vector3(particle.Position, 0f), screen);
                _batch[filled++] = new CircleInstance(center, size * ppu / 2f, color);
                if (filled == BatchSize)
                {
                    renderer.DrawCircles(_batch);
                    filled = 0;
                }
            }
        }

        if (filled > 0)
        {
            renderer.DrawCircles(_batch.AsSpan(0, filled));
        }
    }

    /// <summary>Called as a scene loads: room for twice the effects there are, as <see cref="Add"/> makes for them.</summary>
    internal void Reserve()
    {
        var room = Lifecycle.RoomFor(_effects.Count);
        _effects.EnsureCapacity(room);
        _active.EnsureCapacity(room);
        _merged.EnsureCapacity(room);
        _woken.EnsureCapacity(room);
    }

    internal void Add(ParticleEffect effect)
    {
        effect.Order = ++_nextOrder;
        _effects.Add(effect);

        // Room for every effect to wake at once (a tap lights every trail), made as effects come, not at that tap.
        _active.EnsureCapacity(_effects.Count);
        _merged.EnsureCapacity(_effects.Count);
        _woken.EnsureCapacity(_effects.Count);
    }

    internal void Remove(ParticleEffect effect)
    {
        _effects.Remove(effect);
        if (effect.InWalk)
        {
            effect.InWalk = false;
            if (!_active.Remove(effect))
            {
                _woken.Remove(effect);
            }
        }
    }

    /// <summary>Puts an enabled effect that has started playing or emitting among those walked.</summary>
    internal void Wake(ParticleEffect effect)
    {
        if (!effect.InWalk)
        {
            effect.InWalk = true;
            _woken.Add(effect);
        }
    }

    // Merges the woken effects into the awake ones by the order they were enabled in.
    private void JoinWoken()
    {
        if (_woken.Count == 0)
        {
            return;
        }

        _woken.Sort(_byOrder);
        _merged.Clear();
        var (a, w) = (0, 0);
        while (a < _active.Count || w < _woken.Count)
        {
            _merged.Add(w == _woken.Count || (a < _active.Count && _active[a].Order < _woken[w].Order) ? _active[a++] : _woken[w++]);
        }

        _woken.Clear();
        (_active, _merged) = (_merged, _active);
    }
}
