/*
 * Checks when coroutines resume, in which order, and what ends them. A test creates a headless
 * host, starts iterators on a Runner and advances frames by hand with Step or StepSeconds, while
 * the iterators record into lists or locals that the asserts read. Starting a routine runs it at
 * once up to its first yield, so expected lists include entries made before the next Step. The
 * small iterators at the end of the class are the routines most tests start.
 */
using System.Collections;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Tests.Support;
using Platform.Timing;

namespace Platform.Tests;

/// <summary>
/// The tests create game objects without naming a host, so they share the engine collection, whose
/// classes xUnit does not run in parallel.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class CoroutineTests
{
    /// <summary>Real seconds after which a wait of one second resumes; null: not within three seconds.</summary>
    [Theory]
    [InlineData(1.0f, 1.0, 1.0)]
    [InlineData(0.5f, 2.0, 1.0)]
    [InlineData(0.0f, null, 1.0)]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_ignore_it(float timeScale, double? scaledResumesAfter, double realResumesAfter)
    {
        using var host = Hosts.Headless();
        host.FrameDelta = 0.1;
        host.Time.TimeScale = timeScale;
        var runner = new GameObject("R").AddComponent<Runner>();
        double? scaled = null;
        double? real = null;
        // One frame is run before the start time is read, so both waits are measured from a frame
        // that has already happened.
        host.Step();
        var started = host.Time.UnscaledTimeAsDouble;
        runner.StartCoroutine(Wait(new WaitForSeconds(1f), () => scaled = host.Time.UnscaledTimeAsDouble - started));
        runner.StartCoroutine(Wait(new WaitForSecondsRealtime(1f), () => real = host.Time.UnscaledTimeAsDouble - started));
        // Three seconds covers the slowest row: at half speed, one scaled second takes 2.0 real
        // ones. At scale 0 the scaled clock stands still and the value stays null.
        host.StepSeconds(3);

        // Summing steps of 0.1 leaves small floating-point errors, which rounding to six places
        // removes before the exact comparison.
        Assert.Equal(scaledResumesAfter, scaled is null ? null : Math.Round(scaled.Value, 6));
        Assert.Equal(realResumesAfter, Math.Round(real!.Value, 6));
    }

    [Fact]
    public void Timed_waits_resume_on_time_and_in_start_order_when_routines_before_them_end_and_others_start_between()
    {
        using var host = Hosts.Headless();
        host.FrameDelta = 0.1;
        var runner = new GameObject("R").AddComponent<Runner>();
        var log = new List<string>();
        host.Step();
        var start = host.Time.TimeAsDouble;
        void Note(string name) => log.Add($"{name} {Math.Round(host.Time.TimeAsDouble - start, 6)}");

        // The first ends at its resume and starts a longer wait; the later ones move up over the places of those that end.
        runner.StartCoroutine(Wait(new WaitForSeconds(0.2f), () =>
        {
            Note("short");
            runner.StartCoroutine(Wait(new WaitForSeconds(0.5f), () => Note("started")));
        }));
        // Due at 0.9, which lies inside the 1.1 seconds this test runs, so a stop that did not
        // work would show up in the log.
        var stopped = runner.StartCoroutine(Wait(new WaitForSeconds(0.9f), () => Note("stopped")));
        runner.StartCoroutine(Wait(new WaitForSeconds(0.4f), () => Note("long")));
        runner.StartCoroutine(Wait(new WaitForSeconds(0.4f), () => Note("long too")));
        host.Step();
        // Stopped after one frame, while it sits between waits that are still pending. Those must
        // keep their times and their order.
        runner.StopCoroutine(stopped);
        host.StepSeconds(1);

        // "started" begins at 0.2 and waits 0.5, hence 0.7. The two long waits fall due on the
        // same frame and resume in the order they were started.
        Assert.Equal(["short 0.2", "long 0.4", "long too 0.4", "started 0.7"], log);
    }

    [Fact]
    public void Null_waits_one_frame_until_checks_from_the_next_frame_and_nested_routines_run_inline()
    {
        using var host = Hosts.Headless();
        var runner = new GameObject("R").AddComponent<Runner>();
        var frames = new List<int>();
        var flag = true;
        // The nested routine records negative frame numbers, so its entries can be told from those
        // of the outer one.
        IEnumerator Inner()
        {
            frames.Add(-host.Time.FrameCount);
            yield return null;
            frames.Add(-host.Time.FrameCount);
        }

        IEnumerator Routine()
        {
            frames.Add(host.Time.FrameCount);
            yield return null;
            frames.Add(host.Time.FrameCount);
            // The flag is already true, yet the routine goes on in frame 3 and not in frame 2,
            // because the first check comes a frame after the yield.
            yield return new WaitUntil(() => flag);
            frames.Add(host.Time.FrameCount);
            flag = false;
            yield return new WaitUntil(() => flag);
            frames.Add(host.Time.FrameCount);
            yield return Inner();
            frames.Add(host.Time.FrameCount);
        }

        host.Step();
        var coroutine = runner.StartCoroutine(Routine());
        Assert.Equal([1], frames);
        host.Step(3);
        Assert.Equal([1, 2, 3], frames);
        // Set between frames, after the check in frame 4 has failed, so the wait ends in frame 5.
        flag = true;
        host.Step(2);
        Assert.True(coroutine.IsDone);
        // Frame 5 holds both 5 and -5, as the nested routine starts at once. Frame 6 holds -6 and
        // 6, as the outer one goes on in the frame where the nested one ends.
        Assert.Equal([1, 2, 3, 5, -5, -6, 6], frames);
    }

    [Fact]
    public void A_routine_waits_for_another_and_one_that_throws_is_logged_and_ended()
    {
        using var host = Hosts.Headless();
        var capture = new LogCapture();
        Log.AddSink(capture);
        var runner = new GameObject("R").AddComponent<Runner>();
        var log = new List<string>();
        host.Step();
        var inner = runner.StartCoroutine(Frames(3, log, "inner"));
        var outer = runner.StartCoroutine(WaitFor(inner, log));
        var faulty = runner.StartCoroutine(Throws());
        // The faulty routine throws during the first of these frames. The exception must not leave
        // Step, or the other two would not finish.
        host.Step(4);
        Assert.Equal(["inner", "inner", "inner", "outer resumed"], log);
        Assert.True(faulty.IsDone);
        Assert.True(outer.IsDone);
        // The log entry must mention the type of the behaviour that ran the routine, so a failure
        // can be traced to its owner.
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("Runner", StringComparison.Ordinal));
    }

    [Fact]
    public void Stop_ends_one_routine_and_stop_all_ends_only_the_behaviours_own()
    {
        using var host = Hosts.Headless();
        var first = new GameObject("A").AddComponent<Runner>();
        var second = new GameObject("B").AddComponent<Runner>();
        var log = new List<string>();
        var a1 = first.StartCoroutine(Forever(log, "a1"));
        first.StartCoroutine(Forever(log, "a2"));
        var b1 = second.StartCoroutine(Forever(log, "b1"));
        // Drops the entries the three routines wrote when they started, leaving those of the
        // coming frame.
        log.Clear();

        first.StopCoroutine(a1);
        host.Step();
        Assert.Equal(["a2", "b1"], log);
        Assert.True(a1.IsDone);

        log.Clear();
        first.StopAllCoroutines();
        host.Step();
        Assert.Equal(["b1"], log);
        Assert.False(b1.IsDone);
    }

    [Fact]
    public void A_handle_of_an_ended_routine_does_not_stop_the_routine_that_reuses_its_state()
    {
        using var host = Hosts.Headless();
        var runner = new GameObject("R").AddComponent<Runner>();
        var log = new List<string>();
        var ended = runner.StartCoroutine(Frames(1, log, "ended"));
        // The first frame resumes the routine past its single yield and ends it, which frees its
        // state for the next start.
        host.Step(2);
        Assert.True(ended.IsDone);

        var next = runner.StartCoroutine(Forever(log, "next"));
        // The old handle must be recognised as out of date. Otherwise this call would stop "next",
        // should it occupy the same state.
        runner.StopCoroutine(ended);
        host.Step();

        Assert.False(next.IsDone);
        // "next" appears twice, once on starting and once for the frame after the attempted stop.
        Assert.Equal(["ended", "next", "next"], log);
        Assert.True(default(Coroutine).IsDone);
    }

    [Fact]
    public void A_kept_step_routine_started_again_after_a_stop_begins_at_its_first_step_and_starts_allocate_nothing()
    {
        using var host = Hosts.Headless();
        host.FrameDelta = 0.1;
        var runner = new GameObject("R").AddComponent<Runner>();
        // Made once and returned for every wait, so that the steps themselves allocate nothing.
        var wait = new WaitForSeconds(0.25f);
        var steps = new List<int>();
        var taken = 0;
        var routine = new StepRoutine(step =>
        {
            // Records the first five calls, then just counts. The list therefore cannot grow
            // during the allocation measurement below.
            if (taken++ < 5)
            {
                steps.Add(step);
            }

            return step < 2 ? wait : StepRoutine.End;
        });

        var first = runner.StartCoroutine(routine.Restart());
        // With frames of 0.1, a wait of 0.25 ends on the third frame, so step 1 has just run when
        // the routine is stopped.
        host.Step(3);
        runner.StopCoroutine(first);
        var second = runner.StartCoroutine(routine.Restart());
        // Step 1 runs on the third of these frames and step 2 on the sixth, where the routine
        // returns End.
        host.Step(6);

        // The stopped run took steps 0 and 1; the new one ran 0, 1, 2 and ended, and nothing of the first came back.
        Assert.Equal([0, 1, 0, 1, 2], steps);
        Assert.True(second.IsDone);

        // Started and stopped as a tap does, over and over.
        host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            var run = runner.StartCoroutine(routine.Restart());
            // One frame of 0.1 is shorter than the wait, so a run takes step 0 alone before it is
            // stopped. That gives the 100 calls added to the earlier five.
            host.Step();
            runner.StopCoroutine(run);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(5 + 100, taken);
    }

    [Fact]
    public void Routines_end_when_their_behaviour_is_disabled_deactivated_or_destroyed()
    {
        using var host = Hosts.Headless();
        var log = new List<string>();
        var disabled = new GameObject("Disabled").AddComponent<Runner>();
        var deactivated = new GameObject("Deactivated").AddComponent<Runner>();
        var destroyed = new GameObject("Destroyed").AddComponent<Runner>();
        var routines = new[]
        {
            disabled.StartCoroutine(Forever(log, "disabled")),
            deactivated.StartCoroutine(Forever(log, "deactivated")),
            destroyed.StartCoroutine(Forever(log, "destroyed")),
        };

        disabled.Enabled = false;
        deactivated.GameObject.SetActive(false);
        EngineObject.Destroy(destroyed.GameObject);
        host.Step();
        // Switching the behaviours back on must not revive their routines. The log is cleared
        // afterwards so that it shows just what the next two frames add.
        disabled.Enabled = true;
        deactivated.GameObject.SetActive(true);
        log.Clear();
        host.Step(2);

        Assert.Empty(log);
        Assert.All(routines, routine => Assert.True(routine.IsDone));
        Assert.Throws<InvalidOperationException>(() => destroyed.StartCoroutine(Forever(log, "late")));
        // Ended routines must also leave the scheduler, not merely report that they are done.
        Assert.Equal(0, GetScheduler(host).Count);
    }

    [Fact]
    public void A_routine_that_disables_its_own_behaviour_stops_at_that_point()
    {
        using var host = Hosts.Headless();
        var runner = new GameObject("R").AddComponent<Runner>();
        var log = new List<string>();
        IEnumerator Routine()
        {
            log.Add("before");
            yield return null;
            // The routine is not cut off in the middle: it runs on to its next yield, so "after
            // disable" is logged, and it is not resumed from there.
            runner.Enabled = false;
            log.Add("after disable");
            yield return null;
            log.Add("never");
        }

        runner.StartCoroutine(Routine());
        host.Step(3);
        Assert.Equal(["before", "after disable"], log);
    }

    private static CoroutineScheduler GetScheduler(GameHost host) => host.Coroutines;

    /// <summary>
    /// Calls back from inside the routine, on the frame in which the instruction is satisfied. The
    /// callback can read the time of the resume or start further routines.
    /// </summary>
    private static IEnumerator Wait(object instruction, Action resumed)
    {
        yield return instruction;
        resumed();
    }

    /// <summary>
    /// Logs once on starting and once per resume, and needs one more resume to end: a count of 3
    /// ends on the third frame after the start.
    /// </summary>
    private static IEnumerator Frames(int count, List<string> log, string name)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add(name);
            yield return null;
        }
    }

    private static IEnumerator WaitFor(Coroutine other, List<string> log)
    {
        yield return other;
        log.Add("outer resumed");
    }

    private static IEnumerator Throws()
    {
        // Yields first so that the exception comes from a frame of the host and not from
        // StartCoroutine.
        yield return null;
        throw new InvalidOperationException("routine failed");
    }

    /// <summary>
    /// Does not end by itself, so a missing entry for a frame shows that the routine was stopped
    /// from outside.
    /// </summary>
    private static IEnumerator Forever(List<string> log, string name)
    {
        while (true)
        {
            log.Add(name);
            yield return null;
        }
    }
}
