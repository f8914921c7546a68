/*
 * Checks how scenes are loaded, reloaded, kept and released by a headless host. A test writes
 * scene JSON to temporary content, starts the host on one scene, asks for a change and steps; a
 * request only marks a pending load, and the swap happens at the end of the stepped frame.
 * Assertions before the step therefore see the old scene and those after it the new one. Bad names
 * and indices are the exception, since they throw from the call itself.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Content;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests;

[Collection(EngineCollection.Name)]
public sealed class SceneTests
{
    /// <summary>
    /// The usual target of a load: its single root, Fresh, has a Runner, so a test can recognise
    /// the new scene by its contents.
    /// </summary>
    private const string Second = """{ "objects": [ { "name": "Fresh", "components": [ { "$type": "Runner" } ] } ] }""";

    [Fact]
    public void A_load_waits_for_the_end_of_the_frame_then_replaces_all_but_the_kept_objects()
    {
        using var content = ProbeContent.Create().Write("scenes/Second.json", Second);
        using var host = Hosts.Headless(content.Root);
        host.Start("First");
        // Copied to an array before the load, so the old roots can still be checked once the scene
        // is replaced.
        var old = host.Scenes.ActiveScene.RootObjects.ToArray();
        var kept = new GameObject("Kept");
        var keptChild = new GameObject("Kept Child");
        keptChild.Transform.SetParent(kept.Transform);
        var keptRunner = keptChild.AddComponent<Runner>();
        GameObject.DontDestroyOnLoad(keptChild); // keeps its root

        var loadedDuringFrame = new List<string>();
        var probe = kept.AddComponent<HookProbe>();
        host.AddSystem(new Journal());
        probe.WhenUpdate = _ =>
        {
            // Asks once, on the first frame. The name is recorded after the request in the same
            // update, so a list holding just First proves that the swap did not happen at once.
            if (host.Time.FrameCount == 1)
            {
                host.Scenes.LoadScene("Second");
            }

            loadedDuringFrame.Add(host.Scenes.ActiveScene.Name);
        };
        host.Step();

        Assert.Equal(["First"], loadedDuringFrame);
        Assert.Equal("Second", host.Scenes.ActiveScene.Name);
        Assert.All(old, root => Assert.False(root.IsAlive));
        Assert.True(kept.IsAlive);
        // The call named the child, yet its parent survived as well: the whole hierarchy moved to
        // the persistent scene.
        Assert.Same(host.Scenes.PersistentScene, keptChild.Scene);
        Assert.Equal(["Fresh"], host.Scenes.ActiveScene.RootObjects.Select(r => r.Name));

        var runners = new List<Runner>();
        host.Scenes.FindObjectsByType(runners);
        // The order is part of the check: the active scene's runner comes before the persistent
        // one.
        Assert.Equal([host.Scenes.ActiveScene.RootObjects[0].GetComponent<Runner>()!, keptRunner], runners);
        Assert.Null(host.Scenes.PendingLoad);
    }

    [Fact]
    public void A_delayed_destroy_of_a_kept_object_is_not_hurried_by_a_scene_load()
    {
        using var content = ProbeContent.Create().Write("scenes/Second.json", Second);
        using var host = Hosts.Headless(content.Root);
        // One sixteenth is exact in binary, so the 0.5 s delay is exactly eight frames with no
        // rounding to blur the last one.
        host.FrameDelta = 0.0625;
        host.Start("First");
        var kept = new GameObject("Kept");
        GameObject.DontDestroyOnLoad(kept);
        var doomed = new GameObject("Doomed in the old scene");
        EngineObject.Destroy(kept, 0.5f);
        EngineObject.Destroy(doomed, 0.5f);

        host.Scenes.LoadScene("Second");
        host.Step();
        Assert.True(kept.IsAlive);
        // Doomed goes with its scene after one frame, long before its own delay is over.
        Assert.False(doomed.IsAlive);
        // Seven frames make 0.4375 s, still short of the delay; the next step reaches 0.5.
        host.Step(6);
        Assert.True(kept.IsAlive);
        host.Step();
        Assert.False(kept.IsAlive);
    }

    [Fact]
    public void An_unloaded_scene_is_not_kept_by_the_bodies_it_simulated_nor_by_the_routines_it_ran()
    {
        using var content = ProbeContent.Create().Write("scenes/Second.json", Second);
        using var host = Hosts.Headless(content.Root);
        // Only a weak reference comes back, so the test itself does not hold the scene it wants to
        // see collected.
        var first = PlayFirstScene(host);

        // The second scene simulates nothing and runs no routine, so nothing overwrites what the first one left.
        host.Scenes.LoadScene("Second");
        host.Step(3);
        // Objects with finalizers are freed only by a collection after their finalizer has run,
        // hence several rounds.
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.False(first.IsAlive, "the unloaded scene is still reachable");
    }

    // Outside the test's frame, so no temporary of the test keeps the scene.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayFirstScene(HeadlessHost host)
    {
        host.Start("First");
        for (var i = 0; i < 4; i++)
        {
            var ball = new GameObject("Ball " + i);
            ball.Transform.Position = new Vector3(i, 0f, 0f);
            ball.AddComponent<CircleCollider2D>().radius = 0.4f;
            ball.AddComponent<Rigidbody2D>().velocity = new Vector2(0f, -1f);
        }

        // The floor reaches from y -0.5 to 0.5 and the balls start at y 0, so they touch it from
        // the start and the scene leaves contacts behind as well as bodies.
        new GameObject("Floor").AddComponent<BoxCollider2D>().size = new Vector2(20f, 1f);
        var runner = new GameObject("Routines").AddComponent<Runner>();
        host.Step();
        // The routine resumes after one frame and ends well within the five steps, so what is
        // tested is a finished routine.
        runner.StartCoroutine(OneFrame());
        host.Step(5);
        return new WeakReference(host.Scenes.ActiveScene);
    }

    private static IEnumerator OneFrame()
    {
        yield return null;
    }

    [Fact]
    public void The_last_load_asked_in_a_frame_wins_and_unknown_or_path_like_names_are_refused()
    {
        using var content = ProbeContent.Create().Write("scenes/Second.json", Second);
        using var host = Hosts.Headless(content.Root);
        host.Start("Second");
        // Replaced by the next call before any frame ends, so First is never loaded.
        host.Scenes.LoadScene("First");
        host.Scenes.LoadScene("Second");
        Assert.Equal("Second", host.Scenes.PendingLoad);
        host.Step();
        Assert.Equal("Second", host.Scenes.ActiveScene.Name);

        var missing = Assert.Throws<ArgumentException>(() => host.Scenes.LoadScene("Nope"));
        Assert.StartsWith("Scene 'Nope' not found; the scenes are ", missing.Message, StringComparison.Ordinal);
        Assert.Contains("Second", missing.Message, StringComparison.Ordinal);
        // The path would lead to a scene file that exists, so it is refused for its form and not
        // because nothing is there.
        Assert.Contains("is refused", Assert.Throws<ArgumentException>(() => host.Scenes.LoadScene("../scenes/Second")).Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => host.Scenes.LoadScene(" "));
        Assert.Throws<ArgumentException>(() => host.Start("Nope"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_reload_runs_the_scenes_own_reload_at_the_end_of_the_frame_or_builds_it_again_and_a_load_asked_too_wins(bool inPlace, bool alsoLoad)
    {
        using var content = ProbeContent.Create().Write("scenes/Second.json", Second);
        using var host = Hosts.Headless(content.Root);
        host.Start("Second");
        var scene = host.Scenes.ActiveScene;
        var fresh = scene.RootObjects.Single(o => o.Name == "Fresh");
        var reloads = 0;
        var loaded = 0;
        // Subscribed after Start, so the opening load is not counted.
        host.Scenes.SceneLoaded += _ => loaded++;
        if (inPlace)
        {
            // What a game's own reload destroys is gone before the next frame, as a load's old objects are.
            scene.ReloadInPlace = () =>
            {
                reloads++;
                EngineObject.Destroy(fresh);
                // Destroy only marks the object; it is still alive here and gone once the step is
                // over.
                Assert.True(fresh.IsAlive);
            };
        }

        var loads = host.Scenes.LoadCount;
        host.Scenes.ReloadActiveScene();
        if (alsoLoad)
        {
            host.Scenes.LoadScene("First");
        }

        Assert.Equal(0, reloads);
        host.Step();

        // An in-place reload counts as a load and raises SceneLoaded like a real one, so those two
        // numbers are the same in all three cases. Only the callback count differs: it is 1 when
        // the scene has its own reload and no load was asked for.
        Assert.Equal((inPlace && !alsoLoad ? 1 : 0, loads + 1, 1), (reloads, host.Scenes.LoadCount, loaded));
        Assert.False(fresh.IsAlive);
        // Reloading in place keeps the same scene object, while building it again or loading
        // another gives a new one.
        Assert.Equal(inPlace && !alsoLoad, host.Scenes.ActiveScene == scene);
        Assert.Equal(alsoLoad ? "First" : "Second", host.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(0.25f, 1.0f, 5)]
    [InlineData(0.25f, 0.0f, 5)]
    [InlineData(0.0f, 1.0f, 0)]
    public void Scene_switch_hands_over_after_its_delay_in_real_seconds(float delay, float timeScale, int framesBefore)
    {
        // With two dollar signs only double braces insert a value, so the single braces stay as
        // JSON.
        var switcher = $$"""{ "objects": [ { "components": [ { "$type": "Platform.Scenes.SceneSwitch", "Scene": "Second", "Delay": {{delay}} } ] } ] }""";
        using var content = new TempContent().Write("scenes/Switcher.json", switcher).Write("scenes/Second.json", Second);
        using var host = Hosts.Headless(content.Root);
        host.FrameDelta = 0.05;
        host.Time.TimeScale = timeScale;
        host.Start("Switcher");
        // A delay of 0.25 s at 0.05 s a frame leaves the first scene active after five frames, and
        // the sixth switches. The count is the same at time scale 0, so the delay ignores scaled
        // time. With no delay, zero frames are run here and the first one switches.
        host.Step(framesBefore);
        Assert.Equal("Switcher", host.Scenes.ActiveScene.Name);
        host.Step();
        Assert.Equal("Second", host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_build_index_names_a_scene_of_the_build_list_and_a_list_naming_a_missing_scene_is_refused()
    {
        using var content = ProbeContent.Create().Write("scenes/Second.json", Second).Write("settings/Scenes.json", """{ "scenes": ["First", "Second"] }""");
        using var host = Hosts.Headless(content.Root);
        host.Start("First");

        // Indices start at 0, so 1 is Second and 2 is past the end of the list.
        host.Scenes.LoadScene(1);
        host.Step();
        Assert.Equal("Second", host.Scenes.ActiveScene.Name);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Scenes.LoadScene(2));

        using var broken = ProbeContent.Create().Write("settings/Scenes.json", """{ "scenes": ["First", "Missing"] }""");
        using var other = Hosts.Headless(broken.Root);
        // Index 0 names a scene that exists, yet the call fails, because the list is checked as a
        // whole. The message points to the bad entry.
        var error = Assert.Throws<ContentException>(() => other.Scenes.LoadScene(0));
        Assert.Contains("$.scenes[1]", error.Message, StringComparison.Ordinal);
    }
}
