/*
 * Covers the animation state machine by stepping a headless host frame by frame. SetTrigger only
 * records a request; the next step takes it, changes the state and restarts its time, and a state
 * with a duration leaves by itself once the time is up. Some tests load the Faces scene, others
 * build controllers in code. Timings assume 60 steps to the second.
 */
using Platform.Animation;
using Platform.Core;
using Platform.Tests.Support;

namespace Platform.Tests.Animation;

[Collection(EngineCollection.Name)]
public sealed class AnimationControllerTests
{
    /// <summary>
    /// Only Angry has a duration and a next state, so Idle, Smile and Sad last until a trigger or a
    /// rebind. No trigger leads to Idle.
    /// </summary>
    private const string Faces = """
        {"objects": [{"name": "Ball", "components": [{
            "$type": "Platform.Animation.AnimationController", "defaultState": "Idle",
            "states": [
                {"name": "Idle"},
                {"name": "Smile"},
                {"name": "Sad"},
                {"name": "Angry", "duration": 1, "next": "Smile"}],
            "triggers": [
                {"name": "Angry", "state": "Angry"},
                {"name": "Sad", "state": "Sad"},
                {"name": "Smile", "state": "Smile"}]}]}]}
        """;

    [Fact]
    public void A_trigger_changes_the_state_in_its_frame_and_a_state_with_a_duration_returns_to_its_next()
    {
        using var content = new TempContent().Write("scenes/Faces.json", Faces);
        using var host = Hosts.Headless(content.Root);
        host.Start("Faces");
        var face = Controller(host);
        Assert.Equal("Idle", face.currentState);

        face.SetTrigger(AnimationController.StringToHash("Angry"));
        Assert.Equal("Idle", face.currentState);
        host.Step();
        Assert.Equal("Angry", face.currentState);
        // The frame that takes the trigger counts as time zero, so the 59 further steps below
        // bring the time to 59/60 s, just short of the duration.
        Assert.Equal(0f, face.stateTime);

        host.Step(59);
        Assert.Equal("Angry", face.currentState);
        Assert.Equal(59 / 60f, face.stateTime, 3);
        // One step would land exactly on the 1 s duration, where float rounding could decide the
        // result; the second takes it clearly past.
        host.Step(2);
        Assert.Equal("Smile", face.currentState);

        host.Step(600);
        Assert.Equal("Smile", face.currentState);
    }

    [Fact]
    public void The_current_states_id_follows_a_trigger_a_duration_and_new_states_and_is_0_without_states()
    {
        using var content = new TempContent().Write("scenes/Faces.json", Faces);
        using var host = Hosts.Headless(content.Root);
        host.Start("Faces");
        var face = Controller(host);
        Assert.Equal(AnimationController.StringToHash("Idle"), face.currentStateHash);

        face.SetTrigger("Angry");
        host.Step();
        Assert.Equal(AnimationController.StringToHash("Angry"), face.currentStateHash);
        // 61 steps after entering Angry are just over its 1 s duration, enough to move on to
        // Smile.
        host.Step(61);
        Assert.Equal(AnimationController.StringToHash("Smile"), face.currentStateHash);

        // The old triggers name states the new list lacks, so they are cleared before the states
        // are replaced.
        face.triggers = [];
        face.defaultState = string.Empty;
        face.states = [new AnimationState { name = "Calm" }];
        // No step lies between the assignment and this read: the id follows the new list at once.
        Assert.Equal(AnimationController.StringToHash("Calm"), face.currentStateHash);
        face.states = [];
        Assert.Equal(0, face.currentStateHash);
    }

    [Fact]
    public void The_last_trigger_set_wins_and_a_reset_trigger_is_not_taken()
    {
        using var content = new TempContent().Write("scenes/Faces.json", Faces);
        using var host = Hosts.Headless(content.Root);
        host.Start("Faces");
        var face = Controller(host);

        face.SetTrigger("Sad");
        face.SetTrigger("Angry");
        // Resetting the latest trigger uncovers the earlier one, so Sad is still waiting and is
        // taken by the step.
        face.ResetTrigger("Angry");
        host.Step();
        Assert.Equal("Sad", face.currentState);

        face.SetTrigger("Smile");
        face.SetTrigger("Angry");
        host.Step();
        Assert.Equal("Angry", face.currentState);
        host.Step();
        // Smile was set in the same frame as Angry and lost. A second step without a change shows
        // that it was discarded, not kept for later.
        Assert.Equal("Angry", face.currentState);
        // HasTrigger asks whether the trigger is defined, not whether it is waiting: Smile was
        // just discarded and still answers true.
        Assert.True(face.HasTrigger("Smile"));
        Assert.False(face.HasTrigger("Happy"));
    }

    [Fact]
    public void Rebind_returns_to_the_default_state_and_drops_a_trigger_not_yet_taken()
    {
        using var content = new TempContent().Write("scenes/Faces.json", Faces);
        using var host = Hosts.Headless(content.Root);
        host.Start("Faces");
        var face = Controller(host);
        face.SetTrigger("Angry");
        host.Step(10);

        face.SetTrigger("Sad");
        // Rebind works immediately, without a step, and resets the time as well as the state.
        face.Rebind();
        Assert.Equal(("Idle", 0f), (face.currentState, face.stateTime));
        // 90 steps outlast Angry's 1 s duration, so neither a leftover timer nor the dropped Sad
        // trigger can go unnoticed.
        host.Step(90);
        Assert.Equal("Idle", face.currentState);

        face.SetTrigger("Smile");
        host.Step();
        Assert.Equal("Smile", face.currentState);
    }

    [Fact]
    public void Controllers_leaving_the_walk_in_any_order_leave_the_others_advancing_and_come_back_where_they_were()
    {
        using var host = Hosts.Headless();
        var faces = new List<AnimationController>();
        for (var i = 0; i < 4; i++)
        {
            var face = new GameObject("Face " + i).AddComponent<AnimationController>();
            face.states = [new AnimationState { name = "Idle" }, new AnimationState { name = "Angry", duration = 1f }];
            face.triggers = [new AnimationTrigger { name = "Angry", state = "Angry" }];
            faces.Add(face);
        }

        host.Step();
        Assert.Equal(4, host.Animation.Count);

        // The first and the last leave: each removal moves another controller into the hole.
        faces[0].Enabled = false;
        // A controller leaves the walk by being disabled itself or by its object becoming
        // inactive; both ways are tried.
        faces[3].GameObject.SetActive(false);
        foreach (var face in faces)
        {
            // Controllers outside the walk accept triggers too; they just do not act on them until
            // they return.
            face.SetTrigger("Angry");
        }

        host.Step(30);
        Assert.Equal(2, host.Animation.Count);
        Assert.Equal(["Idle", "Angry", "Angry", "Idle"], faces.ConvertAll(f => f.currentState));
        // The first of the 30 steps enters Angry at time zero, and the other 29 advance it.
        Assert.Equal(29 / 60f, faces[1].stateTime, 3);

        // Back in the walk, a trigger set while away is taken at once and the time runs again.
        faces[0].Enabled = true;
        // One controller returns while another is destroyed, so the count stays at two, now made
        // up of faces 0 and 2.
        EngineObject.Destroy(faces[1].GameObject);
        host.Step();
        Assert.Equal(2, host.Animation.Count);
        Assert.Equal("Angry", faces[0].currentState);
        // Angry names no next state here, so when its second is over the controller falls back to
        // Idle.
        host.Step(61);
        Assert.Equal(["Idle", "Idle"], new[] { faces[0].currentState, faces[2].currentState });

        // Still away: its trigger waits.
        Assert.Equal("Idle", faces[3].currentState);
    }

    [Fact]
    public void An_unknown_trigger_names_the_object_and_the_trigger()
    {
        using var content = new TempContent().Write("scenes/Faces.json", Faces);
        using var host = Hosts.Headless(content.Root);
        host.Start("Faces");
        var face = Controller(host);

        var byName = Assert.Throws<ArgumentException>(() => face.SetTrigger("Angyr"));
        // Only the id is passed in, yet the message must contain 'Happy', so the name has to be
        // recoverable from an id made by StringToHash.
        var byId = Assert.Throws<ArgumentException>(() => face.ResetTrigger(AnimationController.StringToHash("Happy")));

        Assert.StartsWith("AnimationController on 'Ball' has no trigger 'Angyr' (its triggers: Angry, Sad, Smile).", byName.Message);
        Assert.Contains("'Happy'", byId.Message);
    }

    [Fact]
    public void A_trigger_to_a_missing_state_is_an_authoring_error_naming_the_field()
    {
        using var host = Hosts.Headless();
        var face = new GameObject("Face").AddComponent<AnimationController>();
        face.states = [new AnimationState { name = "Idle" }];
        face.triggers = [new AnimationTrigger { name = "Angry", state = "Angri" }];

        // Assigning the faulty trigger does not throw; the error surfaces when it is set, and
        // gives its index in the list so that the author can find the entry.
        var error = Assert.Throws<InvalidOperationException>(() => face.SetTrigger("Angry"));

        Assert.Equal("AnimationController on 'Face': triggers[0].state names the state 'Angri', which is not one of its states (Idle).", error.Message);
    }

    /// <summary>
    /// Relies on the scene having its controller on the first root object, as Faces does with Ball.
    /// </summary>
    private static AnimationController Controller(Platform.Hosting.GameHost host) =>
        host.Scenes.ActiveScene.RootObjects[0].GetComponent<AnimationController>()!;
}
