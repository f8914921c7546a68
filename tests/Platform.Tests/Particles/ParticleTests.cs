/*
 * Runs particle effects in a headless host and checks their counts, positions and draw calls after
 * an exact number of frames. Tests build a silent effect with the Effect helper, set its fields,
 * start it with Play or Emit, then advance time with host.Step. The expected numbers rest on 60
 * frames to the second, so a lifetime of 0.5 is 30 frames. Random numbers come from engine-wide
 * state that a seeded host or GameRandom.Reset sets, so the order in which effects draw them is
 * part of what is checked.
 */
using Platform.Runtime;
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Particles;
using Platform.Rendering;
using Platform.Tests.Support;

namespace Platform.Tests.Particles;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because GameRandom is
/// static and shared.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ParticleTests
{
    [Fact]
    public void Play_emits_the_burst_and_the_particles_die_after_their_lifetime()
    {
        using var host = Hosts.Headless();
        var effect = Effect(burst: 20, rate: 0, lifetime: 0.5f);

        effect.Play();
        Assert.Equal(20, effect.particleCount);
        // 29 frames are about 0.483 s, just short of the 0.5 s lifetime; two more make about 0.517
        // s. The effect still counts as playing afterwards, because running out of particles does
        // not end its cycle.
        host.Step(29);
        Assert.Equal(20, effect.particleCount);
        host.Step(2);
        Assert.Equal(0, effect.particleCount);
        Assert.True(effect.isPlaying);
    }

    [Fact]
    public void A_trail_emits_its_rate_along_the_path_of_its_moving_object()
    {
        using var host = Hosts.Headless();
        var effect = Effect(burst: 0, rate: 30, lifetime: 10f);
        // With no speed a particle stays where it was emitted, so the positions read later are the
        // trail itself.
        effect.startSpeedMin = effect.startSpeedMax = 0f;
        effect.Play();

        // One second at 30 a second gives 30 particles while the object goes from 0 to 6 units,
        // about one every 0.2. The smallest and largest X must therefore lie near the two ends of
        // the path, not bunched at one point.
        for (var frame = 1; frame <= 60; frame++)
        {
            effect.Transform.Position = new Vector3(frame * 0.1f, 0, 0);
            host.Step();
        }

        Assert.Equal(30, effect.particleCount);
        var xs = effect.Live.ToArray().Select(p => p.Position.X).Order().ToArray();
        Assert.InRange(xs[0], 0f, 0.3f);
        Assert.InRange(xs[^1], 5.7f, 6.01f);

        // Stop ends emission but leaves live particles alone: after 120 frames the oldest is 2 s
        // into its 10 s lifetime, so the count must stay at 30.
        effect.Stop();
        host.Step(60);
        Assert.Equal(30, effect.particleCount);
    }

    [Fact]
    public void A_bounded_effect_keeps_every_particle_inside_its_box_and_sends_it_back_off_the_edge()
    {
        using var host = Hosts.Headless();
        var effect = Effect(burst: 0, rate: 0, lifetime: 3f);
        effect.startSpeedMin = 8f;
        effect.startSpeedMax = 12f;
        effect.shapeRadius = 1.5f;
        effect.gravity = new Vector2(0f, -9f);
        effect.bounded = true;
        effect.boundsMin = new Vector2(-1f, -0.5f);
        effect.boundsMax = new Vector2(2f, 1f);

        // Started near a corner, so the start circle itself reaches past two edges.
        effect.Transform.Position = new Vector3(1.8f, 0.8f, 0f);
        // Emit works without Play. The start circle reaches x = 3.3 and y = 2.3, beyond the box's
        // 2 and 1, so new particles must be brought inside at birth.
        effect.Emit(200);
        // Frame 0 is checked before any step, which covers the emission itself. The 90 steps last
        // 1.5 s, half the lifetime, so age removes no particle during the checks.
        for (var frame = 0; frame <= 90; frame++)
        {
            foreach (var particle in effect.Live.ToArray())
            {
                Assert.InRange(particle.Position.X, -1f, 2f);
                Assert.InRange(particle.Position.Y, -0.5f, 1f);
            }

            host.Step();
        }

        // Unbounded, the same burst leaves the box.
        effect.bounded = false;
        // The control for the loop above: speed and gravity are unchanged, so a particle found
        // outside now shows that the bounds were what held the others in.
        effect.Emit(50);
        host.Step(10);
        Assert.Contains(effect.Live.ToArray(), p => p.Position.X > 2f || p.Position.Y < -0.5f);
    }

    [Fact]
    public void A_full_pool_drops_emissions_and_recycles_the_slots_of_dead_particles()
    {
        using var host = Hosts.Headless();
        var effect = Effect(burst: 0, rate: 0, lifetime: 0.2f);
        effect.maxParticles = 10;
        effect.Play();

        // Ten slots take ten of the fifteen; the other five are counted as dropped and are not
        // queued for later.
        effect.Emit(15);
        Assert.Equal(10, effect.particleCount);
        Assert.Equal(5, effect.droppedCount);

        // 15 frames are 0.25 s, past the 0.2 s lifetime, so all ten slots are free again.
        host.Step(15);
        Assert.Equal(0, effect.particleCount);
        // The earlier Emit has already run this path once, so only the cost of reusing slots is
        // measured. The dropped count staying at 5 shows that all ten particles found a place.
        var before = GC.GetAllocatedBytesForCurrentThread();
        effect.Emit(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(10, effect.particleCount);
        Assert.Equal(5, effect.droppedCount);
    }

    [Fact]
    public void A_cycle_ends_without_loop_and_bursts_again_with_loop_and_a_one_off_effect_destroys_itself()
    {
        using var host = Hosts.Headless();
        var once = Effect(burst: 5, rate: 0, lifetime: 0.1f);
        once.duration = 0.5f;
        once.destroyWhenDone = true;
        var looping = Effect(burst: 5, rate: 0, lifetime: 10f);
        looping.duration = 0.5f;
        looping.loop = true;
        once.Play();
        looping.Play();

        // 65 frames are about 1.08 s. The looping effect bursts at 0, 0.5 and 1 s, and its 10 s
        // lifetime keeps all 3 × 5 = 15 particles. The other one's particles die at 0.1 s and its
        // cycle ends at 0.5 s, after which its object is destroyed.
        host.Step(65);

        Assert.False(once.isPlaying);
        Assert.False(once.GameObject.IsAlive);
        Assert.True(looping.isPlaying);
        Assert.Equal(15, looping.particleCount);
    }

    [Fact]
    public void Every_effect_draws_in_one_batch_through_the_main_camera()
    {
        using var host = Hosts.Headless();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var left = Effect(burst: 3, rate: 0, lifetime: 1f);
        var right = Effect(burst: 4, rate: 0, lifetime: 1f);
        // The expected call describes a single circle, so only this effect gets a known size and
        // colour, and no speed. Nothing is stepped before drawing, so its particles still have
        // their starting size.
        left.startSpeedMin = left.startSpeedMax = 0f;
        left.startSize = 1f;
        left.startColor = Color.Red;
        left.endColor = Color.Red;
        left.Play();
        right.Play();

        // The middle of a 540 × 960 target is 270,480, and the 3 + 4 particles of the two effects
        // must arrive as one call of seven circles.
        var recorder = new RecordingRenderer(new Vector2(540, 960));
        ((IDrawingSystem)host.Particles).DrawWorld(recorder);

        // 50 pixels per unit: a particle 1 unit across at the origin is a 25-pixel circle in the middle.
        Assert.Equal(["Circles[7] 270,480 r25 #E62937FF"], recorder.Calls);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Each run has its own host with the same seed and copies the positions out before that
        // host is disposed. The floats are compared exactly, so one random draw more, less or in
        // another order fails the test.
        float[] Run()
        {
            using var host = Hosts.Headless(seed: 7);
            var effect = Effect(burst: 50, rate: 20, lifetime: 3f);
            effect.shapeRadius = 0.5f;
            effect.gravity = new Vector2(0, -9.8f);
            effect.Play();
            host.Step(90);
            return effect.Live.ToArray().SelectMany(p => new[] { p.Position.X, p.Position.Y }).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void An_effect_authored_in_a_scene_plays_on_awake()
    {
        using var content = new TempContent().Write("scenes/Sparks.json", """
            {"objects": [{"name": "Sparks", "components": [{
                "$type": "Platform.Particles.ParticleEffect", "burstCount": 12, "lifetime": 0.5,
                "startSpeedMin": 1, "startSpeedMax": 3, "startSize": 0.3, "endSize": 0,
                "startColor": "#FFD24DFF", "endColor": "#FF000000", "gravity": [0, -2], "shapeRadius": 0.2, "maxParticles": 64}]}]}
            """);
        using var host = Hosts.Headless(content.Root);
        // Nothing calls Play or Step here: the burst of 12 must already be there once the scene
        // has started.
        host.Start("Sparks");

        var effect = host.Scenes.ActiveScene.RootObjects[0].GetComponent<ParticleEffect>()!;
        Assert.Equal(12, effect.particleCount);
        Assert.Equal(new Vector2(0, -2), effect.gravity);
        Assert.Equal(1, host.Particles.EffectCount);
    }

    [Theory]
    [InlineData(new[] { 3, 0, 2 })]
    [InlineData(new[] { 2, 3, 0 })]
    public void Only_effects_that_play_or_have_particles_are_walked_and_they_draw_the_seeded_numbers_in_enabling_order(int[] woken)
    {
        using var host = Hosts.Headless(seed: 3);
        // Created, and so enabled, in index order 0 to 3. Effect 1 is never played, which leaves a
        // gap that the walk has to skip.
        var effects = Enumerable.Range(0, 4).Select(_ => Effect(burst: 0, rate: 30, lifetime: 0.2f)).ToArray();
        host.Step();
        Assert.Equal((4, 0), (host.Particles.EffectCount, host.Particles.ActiveCount));

        // Woken in either order within a frame, they are walked in the order they were enabled, as a walk of every
        // effect took them, so a seeded run draws the same numbers for the same particles.
        GameRandom.Reset(11);
        foreach (var index in woken)
        {
            effects[index].Play();
        }

        Assert.Equal(3, host.Particles.ActiveCount);
        host.Step(6);
        // Copied to an array before Expected runs, since that creates a second host and resets the
        // random numbers again.
        var positions = effects.SelectMany(e => e.Live.ToArray()).Select(p => p.Position).ToArray();
        Assert.Equal(Expected(), positions);

        // Stopped and run out, they leave the walk; one switched off leaves the system.
        foreach (var effect in effects)
        {
            effect.Stop();
        }

        // 20 frames are about 0.33 s, longer than the 0.2 s lifetime, so the last particles are
        // gone. The effects stay registered while idle; only the active count falls to zero.
        host.Step(20);
        Assert.Equal((4, 0), (host.Particles.EffectCount, host.Particles.ActiveCount));
        effects[0].GameObject.SetActive(false);
        Assert.Equal(3, host.Particles.EffectCount);

        // The reference run: same seed and same reset, but played in index order, which is the
        // enabling order. Both woken orders must match it.
        static Vector2[] Expected()
        {
            using var host = Hosts.Headless(seed: 3);
            var effects = Enumerable.Range(0, 4).Select(_ => Effect(burst: 0, rate: 30, lifetime: 0.2f)).ToArray();
            host.Step();
            GameRandom.Reset(11);
            foreach (var index in new[] { 0, 2, 3 })
            {
                effects[index].Play();
            }

            host.Step(6);
            return effects.SelectMany(e => e.Live.ToArray()).Select(p => p.Position).ToArray();
        }
    }

    /// <summary>
    /// An effect can start playing on awake, as the scene test shows, so it is stopped and cleared
    /// before its fields are set. The caller then starts from zero particles and decides when
    /// emission begins.
    /// </summary>
    private static ParticleEffect Effect(int burst, float rate, float lifetime)
    {
        var effect = new GameObject("Effect").AddComponent<ParticleEffect>();
        effect.Stop();
        effect.Clear();
        effect.burstCount = burst;
        effect.emissionRate = rate;
        effect.lifetime = lifetime;
        return effect;
    }
}
