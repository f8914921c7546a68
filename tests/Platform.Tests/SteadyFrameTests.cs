/*
 * Checks that a busy but steady game loop allocates no managed memory. It sets up looping
 * particles, a triggered animation, music with one-shot sounds and a tween that restarts itself,
 * runs frames to warm up, then measures the bytes allocated over 600 more. The last assertions
 * make sure that the effects were really running, since an idle scene would pass too.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Audio;
using Platform.Core;
using Platform.Particles;
using Platform.Rendering;
using Platform.Tests.Support;
using Platform.Tweens;

namespace Platform.Tests;

[Collection(EngineCollection.Name)]
public sealed class SteadyFrameTests
{
    [Fact]
    public void Frames_with_tweens_particles_animation_and_sounds_allocate_nothing()
    {
        using var host = Hosts.Headless();

        // A tap makes the headless host mix every frame, as a sound card would.
        host.Audio.AddTap(new LoudnessMeter());
        new GameObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var ball = new GameObject("Ball");
        var trail = ball.AddComponent<ParticleEffect>();
        trail.emissionRate = 120;
        trail.burstCount = 10;
        trail.duration = 0.5f;
        trail.loop = true;
        trail.gravity = new Vector2(0, -3);
        trail.Play();
        var face = ball.AddComponent<AnimationController>();
        face.states = [new AnimationState { name = "Smile" }, new AnimationState { name = "Angry", duration = 0.2f }];
        face.triggers = [new AnimationTrigger { name = "Angry", state = "Angry" }];
        var angry = AnimationController.StringToHash("Angry");
        var music = ball.AddComponent<AudioSource>();
        music.loop = true;
        music.clip = AudioSynth.Create(SynthSound.Music);
        music.outputAudioMixerGroup = AudioMixer.Create("Mixer").master;
        music.Play();
        var hit = AudioSynth.Create(SynthSound.Hit);

        // The completion is made once: a tween that restarts itself reuses pooled tweens only.
        var target = new Vector3(3, 0, 0);
        // Declared before it is assigned so that the lambda can pass itself as its own completion.
        Action? restart = null;
        restart = () =>
        {
            // Flipping the sign sends the ball back and forth between x -3 and 3 without end.
            target = -target;
            ball.Transform.MoveTo(target, 0.25f, Ease.InOutQuad).OnComplete(restart);
        };
        restart();

        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                if (i % 5 == 0)
                {
                    music.PlayOneShot(hit, 0.8f);
                    face.SetTrigger(angry);
                }

                host.Step();
            }
        }

        // First-use costs such as compiling methods and filling pools fall in these frames,
        // outside the measurement.
        Frames(120);
        // This counter covers the calling thread only, which is the one that runs the steps.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(trail.particleCount, 50, 256);
        Assert.True(music.isPlaying);
        // The last trigger comes at i = 595, so the state is checked just after that frame and the
        // four that follow.
        Assert.Equal("Angry", face.currentState);
    }
}
