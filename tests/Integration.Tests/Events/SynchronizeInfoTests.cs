/*
 * Checks SynchronizeInfo, a coroutine routine that runs an action once after a delay measured in
 * game time. A Runner behaviour drives it while the test steps the host, so the outcome depends on
 * the time scale: at 1 the action runs, at 0 it never becomes due.
 */
using System.Collections;
using apps.Utility;
using Integration.Tests.Support;
using Platform.Core;

namespace Integration.Tests.Events;

public sealed class SynchronizeInfoTests
{
    /// <summary>
    /// Has no behaviour of its own; it is there because a coroutine needs a component to run on.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void The_action_runs_once_after_the_delay_in_game_time(float timeScale, bool runs)
    {
        using var test = new TestHost();
        var host = test.Host;
        var runner = new GameObject("Runner").AddComponent<Runner>();
        host.Step();
        host.Time.TimeScale = timeScale;
        var calls = new List<float>();
        var info = new SynchronizeInfo(() => calls.Add(host.Time.Time), 2f, host.Time);
        // The remaining time is known as soon as the object is built, before the coroutine starts.
        Assert.Equal(2f, info.TimeToFinish, 3);

        var startedAt = host.Time.Time;
        runner.StartCoroutine(info);
        // Just short of the two seconds, so an action that runs too early is caught.
        host.StepSeconds(1.9);
        Assert.Empty(calls);
        Assert.False(info.IsCompleted);

        // This makes 4.9 seconds in all. At time scale 0 game time has not moved, so even this
        // long wait does not complete the routine.
        host.StepSeconds(3);

        Assert.Equal(runs, info.IsCompleted);
        if (runs)
        {
            // Compared to one decimal because the action runs on a frame, which need not fall
            // exactly on the two-second mark.
            Assert.Equal(startedAt + 2f, Assert.Single(calls), 1);
            // The countdown is not held at zero: about 2 - 4.9 = -2.9 seconds remain here.
            Assert.True(info.TimeToFinish < 0);
        }
        else
        {
            Assert.Empty(calls);
        }
    }

    [Fact]
    public void A_missing_action_and_a_reset_are_refused()
    {
        using var test = new TestHost();

        var error = Assert.Throws<ArgumentNullException>(() => new SynchronizeInfo(null!, 1f, test.Host.Time));
        // The whole message is compared, so the parameter name that ArgumentNullException appends
        // when given one must not be there.
        Assert.Equal("The action has a null value!...", error.Message);
        IEnumerator routine = new SynchronizeInfo(() => { }, 1f, test.Host.Time);
        Assert.Throws<NotSupportedException>(routine.Reset);
    }
}
