/*
 * Checks easing curves and tweens by stepping a headless host a known number of frames and
 * comparing positions, callbacks and active counts. Each tween test creates its host first, since
 * new GameObject takes no host argument, then starts tweens and calls Step, which is what moves
 * time on. A frame lasts 1/60 s, so durations translate directly into step counts; several tests
 * step one frame more than the duration needs, to leave room for rounding.
 */
using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Tests.Support;
using Platform.Tweens;

namespace Platform.Tests.Tweens;

[Collection(EngineCollection.Name)]
public sealed class TweenTests
{
    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            // Progress past the end has to be clamped: 1.5 still gives 1.
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        }
    }

    /// <summary>
    /// Expected values follow from the formulas at t = 0.5: InQuad is 0.5 squared = 0.25, OutQuad
    /// is 1 - 0.25 = 0.75, InCubic is 0.125 and OutCubic is 1 - 0.125 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    public void Eases_pass_through_their_midpoints(Ease ease, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 5);

    [Fact]
    public void A_move_takes_its_duration_and_completes_once_at_its_target()
    {
        using var host = Hosts.Headless();
        var ball = new GameObject("Ball").Transform;
        var completed = 0;
        var tween = ball.MoveTo(new Vector3(10, 0, 0), 1f, Ease.Linear).OnComplete(() => completed++);

        // Started between frames, it moves from the next frame on: 60 frames of 1/60 s make its second.
        host.Step();
        Assert.Equal(10f / 60f, ball.Position.X, 4);
        // Thirty frames in total, half of the second, so half of the 10 units.
        host.Step(29);
        Assert.Equal(5f, ball.Position.X, 3);
        Assert.True(tween.IsActive);

        host.Step(30);
        Assert.Equal(new Vector3(10, 0, 0), ball.Position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);

        // More frames after the end show that the callback doesn't repeat and that the finished
        // tween is no longer counted as active.
        host.Step(30);
        Assert.Equal(1, completed);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData("move")]
    [InlineData("local")]
    [InlineData("scale")]
    [InlineData("rotate")]
    public void Each_kind_ends_exactly_on_its_target(string kind)
    {
        using var host = Hosts.Headless();
        var parent = new GameObject("Parent").Transform;
        // The parent's offset separates world from local space; with the parent at the origin, the
        // "move" and "local" cases would give equal results.
        parent.Position = new Vector3(5, 0, 0);
        var child = new GameObject("Child").Transform;
        child.SetParent(parent);
        var target = new Vector3(1, 2, 0);
        _ = kind switch
        {
            "move" => child.MoveTo(target, 0.5f),
            "local" => child.MoveLocalTo(target, 0.5f),
            "scale" => child.ScaleTo(target, 0.5f, Ease.OutBack),
            _ => child.RotateTo(new Vector3(0, 0, 90), 0.5f, Ease.InOutCubic),
        };

        // Half a second is 30 frames, plus one spare.
        host.Step(31);

        switch (kind)
        {
            case "move":
                Assert.Equal(target, child.Position);
                // World x 1 under a parent at x 5 is local 1 - 5 = -4.
                Assert.Equal(new Vector3(-4, 2, 0), child.LocalPosition);
                break;
            case "local":
                Assert.Equal(target, child.LocalPosition);
                // Local x 1 under the same parent is world 5 + 1 = 6.
                Assert.Equal(new Vector3(6, 2, 0), child.Position);
                break;
            case "scale":
                Assert.Equal(target, child.LocalScale);
                break;
            default:
                Assert.Equal(90f, child.EulerAngles.Z, 3);
                break;
        }
    }

    [Fact]
    public void A_delayed_tween_starts_from_where_the_object_is_when_the_delay_ends()
    {
        using var host = Hosts.Headless();
        var ball = new GameObject("Ball").Transform;
        ball.MoveTo(new Vector3(10, 0, 0), 1f, Ease.Linear).SetDelay(0.5f);

        host.Step(29);
        Assert.Equal(Vector3.Zero, ball.Position);
        // Moved during the delay's last frame, so a start position captured when the tween was
        // created would be out of date.
        ball.Position = new Vector3(4, 0, 0);

        host.Step(31);
        // After 60 frames the delay has used 30 and the move 30, half its duration: 4 + (10 - 4) *
        // 0.5 = 7. Starting from the old position 0 would give 5.
        Assert.Equal(7f, ball.Position.X, 3);
        host.Step(30);
        Assert.Equal(10f, ball.Position.X);
    }

    [Fact]
    public void An_unscaled_tween_runs_while_the_time_scale_is_zero()
    {
        using var host = Hosts.Headless();
        var scaled = new GameObject("Scaled").Transform;
        var unscaled = new GameObject("Unscaled").Transform;
        scaled.MoveTo(Vector3.One, 0.5f);
        unscaled.MoveTo(Vector3.One, 0.5f).SetUnscaled();
        host.Time.TimeScale = 0f;

        // Forty frames are about 0.67 s of unscaled time, enough for the 0.5 s tween to finish.
        host.Step(40);

        Assert.Equal(Vector3.Zero, scaled.Position);
        Assert.Equal(Vector3.One, unscaled.Position);
    }

    [Fact]
    public void Kill_ends_one_tween_and_KillAll_every_tween_of_an_object()
    {
        using var host = Hosts.Headless();
        var ball = new GameObject("Ball");
        var other = new GameObject("Other").Transform;
        var completions = new List<string>();
        var move = ball.Transform.MoveTo(Vector3.One, 1f).OnComplete(() => completions.Add("move"));
        ball.Transform.ScaleTo(Vector3.Zero, 1f).OnComplete(() => completions.Add("scale"));
        var jump = other.MoveTo(new Vector3(3, 0, 0), 1f).OnComplete(() => completions.Add("jump"));
        host.Step(10);

        // Killing with complete set jumps to the target and runs the callback, which is why "jump"
        // is the one completion expected below.
        jump.Kill(complete: true);
        Assert.Equal(new Vector3(3, 0, 0), other.Position);
        // Both tweens on the ball count towards the result, and they stop where they are without
        // running their callbacks.
        Assert.Equal(2, host.Tweens.KillAll(ball));
        var stoppedAt = (ball.Transform.Position, ball.Transform.LocalScale);
        // With the 10 frames before, this passes the one-second duration, so a tween that was
        // still alive would have moved the ball or completed.
        host.Step(70);

        Assert.Equal(["jump"], completions);
        Assert.Equal(stoppedAt, (ball.Transform.Position, ball.Transform.LocalScale));
        Assert.False(move.IsActive);
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_ends_quietly()
    {
        using var host = Hosts.Headless();
        // Opened before the object is destroyed, so an error logged by a later tween update would
        // be captured.
        using var log = new LogScope();
        var ball = new GameObject("Ball");
        var completed = false;
        var tween = ball.Transform.MoveTo(Vector3.One, 1f).OnComplete(() => completed = true);
        host.Step(10);

        EngineObject.Destroy(ball);
        host.Step(70);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Empty(log.Capture.Messages(LogLevel.Error));
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_slot()
    {
        using var host = Hosts.Headless();
        var ball = new GameObject("Ball").Transform;
        var first = ball.MoveTo(Vector3.One, 0.1f);
        // A 0.1 s tween needs 6 frames, so it has ended and its slot can be taken by the next one.
        host.Step(10);
        Assert.False(first.IsActive);

        var second = ball.MoveTo(new Vector3(5, 0, 0), 1f, Ease.Linear);
        // If the old handle still reached the slot, this would finish the second tween at once,
        // and the next line would delay it by 5 s or make its completion throw.
        first.Kill(complete: true);
        first.SetDelay(5f).OnComplete(() => throw new InvalidOperationException("stale"));
        host.Step(61);

        Assert.NotEqual(first, second);
        Assert.Equal(new Vector3(5, 0, 0), ball.Position);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void A_float_tween_drives_a_value_and_dies_with_its_target()
    {
        using var host = Hosts.Headless();
        var value = 2f;
        var owner = new GameObject("Owner");
        host.Tweens.To(() => value, v => value = v, 4f, 0.5f, Ease.Linear);
        // Lasts 10 s, far beyond the 33 frames stepped here, so it can only become inactive
        // because its target was destroyed.
        var bound = host.Tweens.To(() => 0f, _ => { }, 1f, 10f).SetTarget(owner);

        host.Step(15);
        // Fifteen frames are half of 0.5 s, so the value is halfway from 2 to 4.
        Assert.Equal(3f, value, 3);
        host.Step(16);
        Assert.Equal(4f, value);

        EngineObject.Destroy(owner);
        host.Step(2);
        Assert.False(bound.IsActive);
    }
}
