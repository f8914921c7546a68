/*
 * Plays the game twice from the loading scene, once with the ball counts as loaded and once with
 * 300 balls, and compares the two loudness readings. Measure sets up a host, taps its audio with a
 * meter, and returns the meter after the run for the test to read.
 */
using App;
using Custom.Character;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Hosting;
using Xunit.Abstractions;

namespace Game.Tests.Sound;

/// <summary>What a player hears over twenty seconds of seeded autoplay, measured on the master mix.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class MixLevelTests(ITestOutputHelper output)
{
    /// <summary>
    /// 20 s at 60 frames a second make 1200 frames; the check for 19.9 to 20.1 s on the meter ties
    /// this to the host's frame length.
    /// </summary>
    private const int Frames = 20 * 60;

    [Fact]
    public void A_swarm_of_300_balls_never_clips_and_stays_within_6_LU_of_the_early_game()
    {
        var early = Measure(balls: null);
        var swarm = Measure(balls: 300);
        output.WriteLine($"early game: peak {early.PeakDbfs:0.0} dBFS, {early.IntegratedLufs:0.0} LUFS; 300 balls: peak {swarm.PeakDbfs:0.0} dBFS, {swarm.IntegratedLufs:0.0} LUFS");

        Assert.InRange(early.Seconds, 19.9, 20.1);
        Assert.InRange(early.IntegratedLufs, -30.0, -12.0);
        Assert.True(swarm.PeakDbfs <= -1f, $"the swarm peaks at {swarm.PeakDbfs:0.0} dBFS");
        Assert.True(early.PeakDbfs <= -1f, $"the early game peaks at {early.PeakDbfs:0.0} dBFS");
        Assert.InRange(swarm.IntegratedLufs - early.IntegratedLufs, -6.0, 6.0);
    }

    private static LoudnessMeter Measure(int? balls)
    {
        Log.ConsoleEnabled = false;
        var data = Directory.CreateTempSubdirectory("bounce-siege-mix-");
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataPath = data.FullName, Seed = 1 });
            if (balls is int count)
            {
                var saved = host.Content.LoadAsset<BallsData>("Balls Data").totalBalls!;
                // Emptying the other slots makes the total exactly the count asked for. It is done
                // before Start, so the scene begins with these balls.
                for (var level = 0; level < saved.Count; level++)
                {
                    saved[level] = level == 0 ? count : 0;
                }
            }

            GameSetup.Configure(host, AppOptions.Parse(["--autoplay"]));
            var meter = new LoudnessMeter();
            // Added before Start, so the reading includes the first frame.
            host.Audio.AddTap(meter);
            host.Start("Loading");
            host.Step(Frames);
            return meter;
        }
        finally
        {
            // The host is disposed on leaving the try block, so it is finished with the directory
            // by now.
            data.Delete(recursive: true);
        }
    }
}
