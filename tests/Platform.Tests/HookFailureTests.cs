/*
 * Makes one hook throw, steps a physics scene and checks where the error ends up. Cases pairs each
 * kind of hook with both kinds of error, and Arm connects the throwing action to the kind named.
 * The action counts its calls before it throws. The helpers Once and AfterAFrame control when and
 * how often an action runs.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Physics2D;
using Platform.Tests.Physics2D;
using Platform.Tests.Support;
using Platform.Tweens;

namespace Platform.Tests;

/// <summary>
/// Every kind of hook fails the same way: bad content stops the game from wherever it is met (the frame throws the
/// content error itself, as from an update hook), and any other error is logged and the frames go on.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class HookFailureTests
{
    /// <summary>
    /// Five kinds with two errors each give ten cases. The names must match the labels in Arm,
    /// which has no default branch: an unknown name arms nothing and the test fails.
    /// </summary>
    public static TheoryData<string, bool> Cases
    {
        get
        {
            var cases = new TheoryData<string, bool>();
            foreach (var hook in new[] { "update hook", "collision hook", "tween completion", "timed routine", "event listener" })
            {
                cases.Add(hook, true);
                cases.Add(hook, false);
            }

            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_failing_hook_of_any_kind_stops_the_game_on_bad_content_and_is_logged_otherwise(string hook, bool badContent)
    {
        using var scene = new PhysicsScene();
        using var log = new LogScope();
        Exception thrown = badContent
            ? new ContentException("levels/Level3.json", "$.areas[2]", "expected a point inside the border")
            : new InvalidOperationException("a game bug");
        var calls = 0;
        void Fail()
        {
            calls++;
            throw thrown;
        }

        Arm(scene, hook, Fail);

        if (badContent)
        {
            var error = Assert.Throws<ContentException>(() => scene.Step(60));
            // The very same object has to arrive, so an error wrapped or rebuilt on its way out
            // would fail here.
            Assert.Same(thrown, error);
        }
        else
        {
            // Returning at all is part of the check: an error that escaped the frame would end the
            // test on this line.
            scene.Step(60);
            Assert.Contains(log.Capture.Messages(LogLevel.Exception), m => m.Contains("a game bug", StringComparison.Ordinal));
        }

        Assert.True(calls >= 1, $"the {hook} never ran");
    }

    private static void Arm(PhysicsScene scene, string hook, Action fail)
    {
        var runner = scene.Host.Scenes.ActiveScene.CreateGameObject("Runner").AddComponent<UpdateAction>();
        switch (hook)
        {
            case "update hook":
                runner.WhenUpdate = Once(fail);
                break;
            case "collision hook":
                scene.Box("Wall", new Vector2(2f, 0f), new Vector2(1f, 20f));
                // The ball starts at the origin and moves right towards the wall, so the hook
                // fires from a contact during the steps.
                scene.Probe<CollisionProbe>(scene.Ball("Ball", Vector2.Zero, new Vector2(5f, 0f))).WhenEnter = _ => fail();
                break;
            case "tween completion":
                runner.Transform.MoveTo(Vector3.UnitX, 0.1f).OnComplete(fail);
                break;
            case "timed routine":
                runner.StartCoroutine(AfterAFrame(fail));
                break;
            case "event listener":
                // Raised from an update hook: only the listener's own guard decides whether the error gets that far.
                var raised = new PersistentEvent();
                raised.AddListener(fail);
                runner.WhenUpdate = Once(raised.Invoke);
                break;
        }
    }

    /// <summary>
    /// Wraps an action so that it runs on the first call and later calls do nothing. The flag is
    /// set before the action runs because the action may throw: set afterwards, it would stay false
    /// and the error would come back on every update.
    /// </summary>
    private static Action Once(Action action)
    {
        var done = false;
        return () =>
        {
            if (!done)
            {
                done = true;
                action();
            }
        };
    }

    /// <summary>
    /// The first run of the routine ends at the yield, so the action throws when the runner resumes
    /// it, not while it is being started.
    /// </summary>
    private static IEnumerator AfterAFrame(Action action)
    {
        yield return null;
        action();
    }
}
