/*
 * Checks when hooks run within a frame and how objects are created, disabled, destroyed and kept.
 * The probe components write lines such as "A.Update" to a Journal, which is added to the host as
 * a system before the probes are made and can log the host's own slots too. Take hands over the
 * lines gathered since the last call, so a bare Take throws away those of the setup. The
 * WhenStart, WhenUpdate and WhenDestroy actions let a test change the scene from inside a hook.
 */
using Platform.Core;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Tests.Support;

namespace Platform.Tests;

[Collection(EngineCollection.Name)]
public sealed class LifecycleTests
{
    [Fact]
    public void RunFrame_calls_hooks_and_system_slots_in_frame_order()
    {
        using var content = new TempContent().Write("scenes/Next.json", """{ "objects": [ { "name": "C", "components": [ { "$type": "HookProbe" } ] } ] }""");
        using var host = Hosts.Headless(content.Root);
        host.FrameDelta = 0.02; // exactly one fixed step per frame
        var journal = host.AddSystem(new Journal());
        host.Scenes.SceneLoaded += scene => journal.Add($"loaded {scene.Name}");
        new GameObject("Camera").AddComponent<Camera>();
        var a = new GameObject("A").AddComponent<HookProbe>();
        a.RoutineInStart = true;
        a.GameObject.AddComponent<DrawProbe>();
        var b = new GameObject("B").AddComponent<HookProbe>();
        // Awake and OnEnable run inside AddComponent, before any frame; Start waits for the first
        // step.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], journal.Take());

        // Clocks and input are read before the first Start.
        host.Script.PointerDown(10, 20);
        a.WhenStart = _ => journal.Add($"frame {host.Time.FrameCount}, pointer down {host.Input.PointerDown}");
        host.Step();
        // The first part of the routine runs as soon as Start launches it, ahead of the WhenStart
        // line. Just A has a DrawProbe, so B has no Draw line.
        Assert.Equal(
            [
                "A.Start", "A.routine", "frame 1, pointer down True", "B.Start",
                "A.FixedUpdate", "B.FixedUpdate", "system.FixedStep",
                "A.Update", "B.Update",
                "system.AfterUpdate",
                "A.LateUpdate", "B.LateUpdate",
                "A.Draw", "system.DrawWorld", "system.DrawUi",
                "A.OnGUI", "B.OnGUI",
                "system.EndOfFrame",
            ],
            journal.Take());

        // A destroy and a scene load asked during Update wait for the end of the frame: destroys first, then the load.
        a.WhenUpdate = _ =>
        {
            EngineObject.Destroy(b.GameObject);
            host.Scenes.LoadScene("Next");
        };
        host.Step();
        // B is destroyed during A's update but still finishes the frame, down to OnGUI. The load
        // then takes away the old scene with A, wakes C and raises SceneLoaded after that. The
        // routine resumes between the updates and AfterUpdate.
        Assert.Equal(
            [
                "A.FixedUpdate", "B.FixedUpdate", "system.FixedStep",
                "A.Update", "B.Update",
                "A.routine", "system.AfterUpdate",
                "A.LateUpdate", "B.LateUpdate",
                "A.Draw", "system.DrawWorld", "system.DrawUi",
                "A.OnGUI", "B.OnGUI",
                "B.OnDisable", "B.OnDestroy",
                "A.OnDisable", "A.OnDestroy", "C.Awake", "C.OnEnable", "loaded Next",
                "system.EndOfFrame",
            ],
            journal.Take());

        // C was woken at the end of the last frame and gets its Start here. The journal is a
        // system of the host, so it outlives the change of scene.
        host.Step();
        Assert.Equal(
            [
                "C.Start", "C.FixedUpdate", "system.FixedStep", "C.Update", "system.AfterUpdate",
                "C.LateUpdate", "system.DrawWorld", "system.DrawUi", "C.OnGUI", "system.EndOfFrame",
            ],
            journal.Take());

        // The second call changes nothing and leaves no line, as just a change of state is
        // reported. The hooks run inside Pause, without a step.
        host.Pause(true);
        host.Pause(true);
        host.Pause(false);
        Assert.Equal(["C.OnApplicationPause(True)", "system.ApplicationPause(True)", "C.OnApplicationPause(False)", "system.ApplicationPause(False)"], journal.Take());
    }

    [Fact]
    public void Components_added_enabled_disabled_and_destroyed_inside_hooks_follow_the_frame_order()
    {
        using var host = Hosts.Headless();
        // Zero turns fixed steps off, which keeps FixedUpdate out of the lists below.
        host.Time.FixedDeltaTime = 0;
        var journal = host.AddSystem(new Journal { RecordSlots = false });
        var a = new GameObject("A").AddComponent<HookProbe>();
        var b = new GameObject("B").AddComponent<HookProbe>();
        var c = new GameObject("C").AddComponent<HookProbe>();
        var f = new GameObject("F").AddComponent<HookProbe>();
        host.Step();
        journal.Take();

        HookProbe? d = null;
        HookProbe? e = null;
        HookProbe? g = null;
        // D wakes at once but waits for the next frame to start and update. B is disabled on the
        // spot and misses the update it was about to get. C, marked for destruction, runs on until
        // the frame ends, and E is gone before it could start.
        a.WhenUpdate = _ =>
        {
            d = new GameObject("D").AddComponent<HookProbe>();
            d.WhenStart = _ => g = new GameObject("G").AddComponent<HookProbe>();
            b.Enabled = false;
            EngineObject.Destroy(c);
            e = new GameObject("E").AddComponent<HookProbe>();
            EngineObject.Destroy(e.GameObject);
        };
        // Asked for while the destroys are being carried out, this one still happens in the same
        // frame, after those already waiting.
        c.WhenDestroy = _ => EngineObject.Destroy(f.GameObject);
        host.Step();
        Assert.Equal(
            [
                "A.Update", "D.Awake", "D.OnEnable", "B.OnDisable", "E.Awake", "E.OnEnable",
                "C.Update", "F.Update",
                "A.LateUpdate", "C.LateUpdate", "F.LateUpdate",
                "A.OnGUI", "C.OnGUI", "F.OnGUI",
                "C.OnDisable", "C.OnDestroy", "E.OnDisable", "E.OnDestroy", "F.OnDisable", "F.OnDestroy",
            ],
            journal.Take());
        // The destroy was given the component and not its object, so the object lives on without
        // it.
        Assert.False(c.IsAlive);
        Assert.True(c.GameObject.IsAlive);
        Assert.Null(c.GameObject.GetComponent<HookProbe>());
        Assert.True(Life.IsDead(e));
        Assert.True(Life.IsDead(f.GameObject));

        // Created during another's Start: its own Start runs in the same frame, before any update, so the first
        // frame drawn is whole. Re-enabled: no second Start.
        a.WhenUpdate = _ => b.Enabled = true;
        host.Step();
        // B is enabled by A's update and comes after A, so it still updates in this frame.
        Assert.Equal(
            [
                "D.Start", "G.Awake", "G.OnEnable", "G.Start",
                "A.Update", "B.OnEnable", "B.Update", "D.Update", "G.Update",
                "A.LateUpdate", "B.LateUpdate", "D.LateUpdate", "G.LateUpdate",
                "A.OnGUI", "B.OnGUI", "D.OnGUI", "G.OnGUI",
            ],
            journal.Take());
        Assert.NotNull(g);
        Assert.NotNull(d);
    }

    [Fact]
    public void A_start_that_always_makes_another_starter_does_not_hold_the_frame_forever()
    {
        using var host = Hosts.Headless();
        host.AddSystem(new Journal { RecordSlots = false });
        var started = 0;
        // Every probe started this way makes another that does the same, a chain that would not
        // end by itself.
        void Spawn(HookProbe _)
        {
            started++;
            new GameObject("Next").AddComponent<HookProbe>().WhenStart = Spawn;
        }

        host.Step();
        new GameObject("First").AddComponent<HookProbe>().WhenStart = Spawn;
        host.Step();
        var firstFrame = started;
        host.Step();

        // At least 2 shows that a start made by a start runs in the same frame; the upper bound
        // shows that the chain is cut off.
        Assert.InRange(firstFrame, 2, 1000);
        // The second frame starts as many again: the one left waiting is carried over, and the
        // limit counts anew for each frame.
        Assert.Equal(2 * firstFrame, started);
    }

    [Fact]
    public void Inactive_objects_create_their_components_when_first_activated()
    {
        using var host = Hosts.Headless();
        var journal = host.AddSystem(new Journal());
        var parent = new GameObject("P");
        var child = new GameObject("Q");
        child.Transform.SetParent(parent.Transform);
        // An inactive parent makes the child inactive as well, so components added to either of
        // them get no hook yet, not even Awake.
        parent.SetActive(false);
        child.AddComponent<HookProbe>();
        var disabled = parent.AddComponent<HookProbe>();
        Assert.Empty(journal.Take());

        parent.SetActive(true);
        Assert.Equal(["P.Awake", "P.OnEnable", "Q.Awake", "Q.OnEnable"], journal.Take());

        // The disabled component stays out of the parent's switching off and on, so P has one line
        // and just Q reacts. Awake does not run a second time.
        disabled.Enabled = false;
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["P.OnDisable", "Q.OnDisable", "Q.OnEnable"], journal.Take());

        // Moving an active object under an inactive parent disables it.
        var mover = new GameObject("M");
        mover.AddComponent<HookProbe>();
        journal.Take();
        // Switching the parent off disables Q, and the Take after it drops that line, so the check
        // below sees M alone.
        parent.SetActive(false);
        journal.Take();
        mover.Transform.SetParent(parent.Transform);
        Assert.Equal(["M.OnDisable"], journal.Take());
    }

    [Fact]
    public void Execution_order_ranks_creation_and_frame_hooks_and_keeps_authored_order_among_equals()
    {
        // The file lists a late and an early component among plain ones, so an order taken from
        // the file alone would fail the checks.
        using var content = new TempContent().Write("scenes/Order.json", """
            { "objects": [
                { "name": "Plain1", "components": [ { "$type": "HookProbe" } ] },
                { "name": "Late", "components": [ { "$type": "LateProbe" } ] },
                { "name": "Plain2", "components": [ { "$type": "HookProbe" } ] },
                { "name": "Early", "components": [ { "$type": "EarlyProbe" } ] }
            ] }
            """);
        using var host = Hosts.Headless(content.Root);
        host.Time.FixedDeltaTime = 0;
        var journal = host.AddSystem(new Journal { RecordSlots = false });
        host.Scenes.LoadScene("Order");
        host.Step();
        // The rank decides first, and Plain1 stays ahead of Plain2 as in the file. Awake and
        // OnEnable run together for each object, not in two rounds over the scene.
        Assert.Equal(
            ["Early.Awake", "Early.OnEnable", "Plain1.Awake", "Plain1.OnEnable", "Plain2.Awake", "Plain2.OnEnable", "Late.Awake", "Late.OnEnable"],
            journal.Take());

        // Added later in code, an early behaviour still updates before the default order.
        new GameObject("Early2").AddComponent<EarlyProbe>();
        // This frame holds the start of Early2 and is thrown away; the next one has updates of
        // objects that have all started.
        host.Step();
        journal.Take();
        host.Step();
        // The dot in ".Update" matters, as it keeps LateUpdate lines out.
        Assert.Equal(
            ["Early.Update", "Early2.Update", "Plain1.Update", "Plain2.Update", "Late.Update"],
            journal.Take().Where(line => line.EndsWith(".Update", StringComparison.Ordinal)));
    }

    /// <summary>
    /// At 0.0625 a frame, 0.5 seconds take 8 frames; at half speed a frame adds 0.03125 and it
    /// takes 16. These are powers of two, so floats add them up exactly and rounding cannot shift
    /// the last frame.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 8)]
    [InlineData(0.5f, 16)]
    public void Delayed_destroy_waits_for_scaled_game_time(float timeScale, int framesToDie)
    {
        using var host = Hosts.Headless();
        host.FrameDelta = 0.0625;
        host.Time.TimeScale = timeScale;
        var target = new GameObject("Doomed");
        EngineObject.Destroy(target, 0.5f);
        host.Step(framesToDie - 1);
        Assert.True(target.IsAlive);
        host.Step();
        Assert.False(target.IsAlive);
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children_and_a_hook_that_throws_does_not_stop_the_others()
    {
        using var host = Hosts.Headless();
        var journal = host.AddSystem(new Journal());
        var capture = new LogCapture();
        Log.AddSink(capture);
        var root = new GameObject("R");
        var child = new GameObject("S");
        child.Transform.SetParent(root.Transform);
        var probe = child.AddComponent<HookProbe>();
        var thrower = root.AddComponent<HookProbe>();
        thrower.WhenUpdate = _ => throw new InvalidOperationException("boom");
        host.Step();
        Assert.Contains("S.Update", journal.Take());
        // The logged message names the component, the hook and the object, which is how a
        // maintainer finds the failing one.
        Assert.Contains(capture.Entries, entry => entry.Level == LogLevel.Exception && entry.Message.Contains("HookProbe.Update on 'R'", StringComparison.Ordinal));

        EngineObject.Destroy(root);
        // Destroy just marks the object, so its child is alive until the step has finished.
        // Afterwards the object refuses new components.
        Assert.True(child.IsAlive);
        host.Step();
        Assert.False(child.IsAlive);
        Assert.False(probe.IsAlive);
        Assert.DoesNotContain(root, host.Scenes.ActiveScene.RootObjects);
        Assert.Throws<InvalidOperationException>(() => root.AddComponent<HookProbe>());
    }

    /// <summary>
    /// A search for HookProbe also finds the EarlyProbe and LateProbe, which derive from it. The
    /// disabled component and the one on an inactive object are left out.
    /// </summary>
    [Fact]
    public void Scene_search_finds_live_enabled_components_by_type()
    {
        using var host = Hosts.Headless();
        host.AddSystem(new Journal());
        var first = new GameObject("One").AddComponent<HookProbe>();
        var nested = new GameObject("Child").AddComponent<EarlyProbe>();
        nested.Transform.SetParent(first.Transform);
        new GameObject("Off").AddComponent<HookProbe>().Enabled = false;
        var inactive = new GameObject("Inactive");
        inactive.AddComponent<HookProbe>();
        inactive.SetActive(false);
        var doomed = new GameObject("Doomed").AddComponent<LateProbe>();

        var found = new List<HookProbe>();
        host.Scenes.FindObjectsByType(found);
        Assert.Equal([first, nested, doomed], found);
        Assert.Same(first, host.Scenes.FindFirstObjectByType<HookProbe>());
        Assert.Same(nested, host.Scenes.FindFirstObjectByType<EarlyProbe>());

        EngineObject.Destroy(doomed);
        host.Step();
        Assert.Null(host.Scenes.FindFirstObjectByType<LateProbe>());
        Assert.Null(host.Scenes.FindFirstObjectByType<Camera>());
    }

    [Fact]
    public void A_kept_object_is_destroyed_for_every_hook_and_comes_back_from_a_template_build_as_a_new_one()
    {
        using var content = new TempContent()
            .Write("scenes/Main.json", """{"objects": []}""")
            .Write("templates/Crate.json", """{"name": "Crate", "components": [{"$type": "HookProbe"}], "children": [{"name": "Lid", "components": [{"$type": "HookProbe"}]}]}""");
        using var host = Hosts.Headless(content.Root);
        host.Start("Main");
        host.FrameDelta = 0.02;
        var journal = host.AddSystem(new Journal { RecordSlots = false });
        var template = host.Content.GetTemplate("Crate");
        var shelf = new GameObject("Shelf");
        // Two crates go on the shelf and the second will be kept, so the journal shows a plain
        // destroy and a kept one side by side.
        template.Instantiate(shelf.Transform);
        var crate = template.Instantiate(shelf.Transform);
        // The new name tells the two crates apart in the journal; building it again must bring the
        // template's name back.
        crate.Name = "Kept";
        var hand = new GameObject("Hand").AddComponent<HookProbe>();
        new GameObject("Tail").AddComponent<HookProbe>();
        var keeper = new GameObject("Keeper");
        // Inactive, so that whatever is moved under the keeper gets no updates.
        keeper.SetActive(false);
        host.Step();
        journal.Take();

        // Destroyed with its shelf, from inside the frame's updates: its hooks run where a destroy runs them, the pass
        // goes on over the rest, then it waits under the keeper, never updated.
        hand.WhenUpdate = _ =>
        {
            // Cleared first, so the destroy happens in a single frame.
            hand.WhenUpdate = null;
            crate.KeepOnDestroy = keeper.Transform;
            // Disabling the whole shelf first puts all the OnDisable lines ahead of the first
            // OnDestroy. DestroyNow then works on the spot, without waiting for the end of the
            // frame.
            shelf.SetActive(false);
            EngineObject.DestroyNow(shelf);
        };
        host.Step();
        var frame = journal.Take();
        // Hand was made between the crates and Tail, so the crates have updated already when it
        // destroys them, and Tail still gets its turn. Children get OnDestroy before their parent,
        // but OnDisable after it. The kept crate has the same hooks as the other one.
        Assert.Equal(
            ["Crate.Update", "Lid.Update", "Kept.Update", "Lid.Update", "Hand.Update", "Crate.OnDisable", "Lid.OnDisable", "Kept.OnDisable", "Lid.OnDisable", "Lid.OnDestroy", "Crate.OnDestroy", "Lid.OnDestroy", "Kept.OnDestroy", "Tail.Update"],
            frame.Where(line => line.EndsWith(".Update", StringComparison.Ordinal) || line.Contains(".OnD", StringComparison.Ordinal)));
        Assert.False(shelf.IsAlive);
        Assert.True(crate.IsAlive);
        Assert.Same(keeper.Transform, crate.Transform.Parent);
        host.Step(2);
        // Two more frames bring lines from Hand and Tail alone, so the crate under the keeper
        // stays silent.
        Assert.DoesNotContain(journal.Take(), line => !line.StartsWith("Hand.", StringComparison.Ordinal) && !line.StartsWith("Tail.", StringComparison.Ordinal));

        // Built again, the template takes it back in a new object's place: awoken, enabled and started once, updated once a frame.
        host.Content.InstanceSource = new OneKept(crate);
        var again = template.Instantiate();
        // Taken off right after the build: the source gives out the same crate on every call, so
        // another build would get an object that is already in use.
        host.Content.InstanceSource = null;
        Assert.Same(crate, again);
        Assert.Equal("Crate", again.Name);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(["Crate.Awake", "Crate.OnEnable", "Lid.Awake", "Lid.OnEnable"], journal.Take());
        host.Step();
        // The crate now comes after Hand and Tail, in the place of a newly made object and not in
        // its old one. It has one Start and one FixedUpdate, as the frame is exactly one fixed
        // step long.
        Assert.Equal(
            ["Crate.Start", "Lid.Start", "Hand.FixedUpdate", "Tail.FixedUpdate", "Crate.FixedUpdate", "Lid.FixedUpdate", "Hand.Update", "Tail.Update", "Crate.Update", "Lid.Update"],
            journal.Take().Where(line => !line.EndsWith("LateUpdate", StringComparison.Ordinal) && !line.EndsWith("OnGUI", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Gives out the same object for any template asked for, so it suits a single build of the
    /// template the object came from.
    /// </summary>
    private sealed class OneKept(GameObject kept) : Platform.Content.IInstanceSource
    {
        public GameObject? Take(Platform.Content.Template template) => kept;
    }
}
