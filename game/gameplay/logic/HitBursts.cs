using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Content;
using Platform.Core;
using Platform.Particles;
using Platform.Runtime;

namespace Custom.Logic;

/// <summary>
/// One particle effect per hit-effect template in the scene, moved to each hit and burst there. Particles live in
/// world space, so one emitter shows every hit of a frame, and a hit creates no object.
/// </summary>
internal static class HitBursts
{
    // Weakly keyed by scene: the effects of an unloaded scene go with it, however long no ball hits anything.
    private static readonly ConditionalWeakTable<Scene, Dictionary<Template, ParticleEffect>> s_Effects = new();

    static HitBursts() => ProcessState.Register(s_Effects.Clear);

    /// <summary>Bursts the effect of <paramref name="template"/> at <paramref name="point"/> (z = 0); creates it on first use in <paramref name="scene"/>.</summary>
    public static void Burst(Scene scene, Template template, Vector2 point)
    {
        var effect = Prepare(scene, template);
        effect.Transform.Position = new Vector3(point, 0f);
        effect.Emit(effect.burstCount);
    }

    /// <summary>
    /// The effect of <paramref name="template"/> in <paramref name="scene"/>, made now if it is not there yet; a ball
    /// calls it as it starts, so the level's first hit makes no object.
    /// </summary>
    public static ParticleEffect Prepare(Scene scene, Template template)
    {
        var effects = s_Effects.GetOrCreateValue(scene);
        if (!effects.TryGetValue(template, out var effect) || !effect.IsAlive)
        {
            effect = template.Instantiate<ParticleEffect>();
            effects[template] = effect;
        }

        return effect;
    }
}
