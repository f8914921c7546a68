/*
 * Feeds GameTime frame lengths through Advance and checks its scaled clock, its real clock and the
 * fixed steps it hands out. TakeFixedSteps is called after Advance and turns the scaled time
 * gathered so far into whole steps. The last test reads the same clock from inside a running host,
 * through a probe's hooks.
 */
using Platform.Core;
using Platform.Tests.Support;
using Platform.Timing;

namespace Platform.Tests;

[Collection(EngineCollection.Name)]
public sealed class GameTimeTests
{
    /// <summary>
    /// The cap comes before the scale: a frame of 0.5 at scale 0.5 is cut to 0.1 and then halved to
    /// 0.05. Scaling first would give 0.25, cut to 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.05, 1.0f, 0.05f)]
    [InlineData(0.5, 1.0f, 0.1f)]
    [InlineData(0.5, 0.5f, 0.05f)]
    [InlineData(0.05, 0.0f, 0.0f)]
    public void A_frame_advances_the_scaled_clock_by_the_capped_delta_and_the_real_clock_by_all_of_it(double frame, float scale, float expectedDelta)
    {
        var time = new GameTime { TimeScale = scale };
        time.Advance(frame);
        time.Advance(frame);

        Assert.Equal(2, time.FrameCount);
        Assert.Equal(expectedDelta, time.DeltaTime, 6);
        Assert.Equal(2 * expectedDelta, time.Time, 6);
        Assert.Equal((float)frame, time.UnscaledDeltaTime, 6);
        Assert.Equal(2 * frame, time.UnscaledTimeAsDouble, 9);
    }

    [Fact]
    public void Fixed_steps_add_up_to_the_scaled_time_and_a_long_frame_takes_at_most_the_cap()
    {
        var time = new GameTime();
        var steps = 0;
        for (var i = 0; i < 60; i++)
        {
            time.Advance(1.0 / 60.0);
            steps += time.TakeFixedSteps();
        }

        // Sixty frames of a sixtieth make one second, or 50 steps of 0.02. A frame is shorter than
        // a step, so the remainder has to carry over.
        Assert.Equal(50, steps);

        // Raised so that the one-second frame is not cut short first and the limit on steps is
        // what stops it.
        time.MaximumDeltaTime = 10f;
        time.Advance(1.0);
        Assert.Equal(time.MaximumFixedStepsPerFrame, time.TakeFixedSteps());
        time.Advance(0.001);
        Assert.Equal(0, time.TakeFixedSteps()); // the rest of the long frame was dropped, not carried over

        time.TimeScale = 0f;
        time.Advance(1.0);
        Assert.Equal(0, time.TakeFixedSteps());
    }

    [Fact]
    public void Bad_values_are_refused_and_a_negative_frame_counts_as_zero()
    {
        var time = new GameTime();
        Assert.Throws<ArgumentOutOfRangeException>(() => time.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => time.TimeScale = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => time.FixedDeltaTime = -0.02f);
        // A negative or NaN length adds no time, yet the frame is still counted.
        time.Advance(-1);
        time.Advance(double.NaN);
        Assert.Equal(0, time.UnscaledTimeAsDouble);
        Assert.Equal(2, time.FrameCount);
    }

    [Fact]
    public void Inside_a_fixed_step_of_a_host_the_delta_is_the_fixed_step()
    {
        using var host = Hosts.Headless();
        host.FrameDelta = 0.05;
        var probe = new GameObject("P").AddComponent<DeltaProbe>();
        // Two frames of 0.05 make 0.1 seconds: two steps in the first, with 0.01 left over, and
        // three in the second.
        host.Step(2);
        Assert.Equal(5, probe.FixedDeltas.Count);
        Assert.All(probe.FixedDeltas, delta => Assert.Equal(0.02f, delta));
        Assert.Equal(0.05f, probe.LastUpdateDelta, 6);
    }
}
