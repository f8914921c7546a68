using Platform.Animation;
using Platform.Core;
using Platform.Tests.Support;

namespace Platform.Tests.Animation;

[Collection(EngineCollection.Name)]
public sealed class AnimationControllerTests
{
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
        Assert.Equal(0f, face.stateTime);

        host.Step(59);
        Assert.Equal("Angry", face.currentState);
        Assert.Equal(59 / 60f, face.stateTime, 3);
        host.Step(2);
        Assert.Equal("Smile", face.currentState);

        host.Step(600);
        Assert.Equal("Smile", face.currentState);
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
        face.ResetTrigger("Angry");
        host.Step();
        Assert.Equal("Sad", face.currentState);

        face.SetTrigger("Smile");
        face.SetTrigger("Angry");
        host.Step();
        Assert.Equal("Angry", face.currentState);
        host.Step();
        Assert.Equal("Angry", face.currentState);
        Assert.True(face.HasTrigger("Smile"));
        Assert.False(face.HasTrigger("Happy"));
    }

    [Fact]
    public void An_unknown_trigger_names_the_object_and_the_trigger()
    {
        using var content = new TempContent().Write("scenes/Faces.json", Faces);
        using var host = Hosts.Headless(content.Root);
        host.Start("Faces");
        var face = Controller(host);

        var byName = Assert.Throws<ArgumentException>(() => face.SetTrigger("Angyr"));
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

        var error = Assert.Throws<InvalidOperationException>(() => face.SetTrigger("Angry"));

        Assert.Equal("AnimationController on 'Face': triggers[0].state names the state 'Angri', which is not one of its states (Idle).", error.Message);
    }

    private static AnimationController Controller(Platform.Hosting.GameHost host) =>
        host.Scenes.ActiveScene.RootObjects[0].GetComponent<AnimationController>()!;
}
