using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Timing;

namespace Platform.Particles;

/// <summary>
/// Moves every enabled <see cref="ParticleEffect"/> in the after-update slot and draws all their particles in the
/// world pass, above the world renderers, through the main camera, as batches of circles
/// (<see cref="IRenderer.DrawCircles"/>): one call per <see cref="BatchSize"/> particles, whatever the number of effects.
/// </summary>
public sealed class ParticleSystem2D : IHostSystem, IDrawingSystem
{
    /// <summary>Most circles sent to the renderer in one call.</summary>
    public const int BatchSize = 2048;

    private readonly GameTime _time;
    private readonly RenderWorld _world;
    private readonly List<ParticleEffect> _effects = new();
    private readonly CircleInstance[] _batch = new CircleInstance[BatchSize];

    internal ParticleSystem2D(GameTime time, RenderWorld world)
    {
        _time = time;
        _world = world;
    }

    /// <summary>Enabled effects.</summary>
    public int EffectCount => _effects.Count;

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
        // Backwards: an effect that destroys its object is only queued, but a disable in a hook could remove it.
        for (var i = _effects.Count - 1; i >= 0; i--)
        {
            if (i < _effects.Count)
            {
                var effect = _effects[i];
                effect.Simulate(effect.useUnscaledTime ? _time.UnscaledDeltaTime : _time.DeltaTime);
            }
        }
    }

    void IDrawingSystem.DrawWorld(IRenderer renderer)
    {
        var camera = _world.MainCamera;
        if (camera is null || _effects.Count == 0)
        {
            return;
        }

        var screen = renderer.ScreenSize;
        // Particles lie on the field's plane, so one scale serves them all (a perspective camera's included).
        var ppu = camera.PixelsPerUnit(screen, Vector3.Zero);
        var filled = 0;
        foreach (var effect in _effects)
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

    internal void Add(ParticleEffect effect) => _effects.Add(effect);

    internal void Remove(ParticleEffect effect) => _effects.Remove(effect);
}
