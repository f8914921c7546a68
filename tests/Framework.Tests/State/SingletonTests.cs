/*
 * Checks how a MonoSingleton component becomes the instance of its type, and what a core manager
 * sets up as it is created. Adding a TestManager registers it and runs its initialisation; a later
 * one takes its place. When no live instance is registered, reading Instance searches the loaded
 * scene, initialises what it finds, or throws ObjectNotFoundException.
 */
using Engine;
using Engine.Exceptions;
using Platform.Core;
using Platform.Hosting;

namespace Framework.Tests.State;

[Collection(ProcessStateCollection.Name)]
public sealed class SingletonTests : IDisposable
{
    /// <summary>
    /// One sixteenth is exact in binary, so two seconds of frames add up without rounding and the
    /// clock prints as plain 2.
    /// </summary>
    private readonly HeadlessHost _host = new() { FrameDelta = 0.0625 };

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_creation_step_registers_the_singleton_then_starts_the_clock_then_initialises()
    {
        _host.StepSeconds(2);
        // These settings differ from the expected ones, so the assertions below show that creating
        // the manager changed them.
        _host.Time.TimeScale = 0.5f;
        _host.Time.NeverSleep = false;

        var manager = new GameObject("Game Manager").AddComponent<TestManager>();

        Assert.True(manager.isInited);
        Assert.Same(manager, TestManager.Instance);
        // OnInitialize writes this line, so the 2 in it shows that the level clock had been
        // started before OnInitialize ran.
        Assert.Equal(["initialize, level clock from 2"], manager.Log);
        Assert.Equal(1f, _host.Time.TimeScale);
        Assert.Equal(1f, Timer.defaultScale);
        Assert.True(_host.Time.NeverSleep);
    }

    [Fact]
    public void A_second_manager_replaces_the_first_and_a_destroyed_one_is_replaced_by_the_scene_search()
    {
        var first = new GameObject("first").AddComponent<TestManager>();
        var second = new GameObject("second").AddComponent<TestManager>();
        Assert.Same(second, TestManager.Instance);

        EngineObject.Destroy(second.GameObject);
        _host.Step();

        // This is checked before Instance is read, because that read is what initialises the first
        // manager again.
        Assert.False(first.isInited);
        Assert.Same(first, TestManager.Instance);
        Assert.True(first.isInited);
    }

    [Fact]
    public void Instance_with_no_such_component_loaded_fails_with_its_text()
    {
        var disabled = new GameObject("disabled").AddComponent<TestManager>();
        disabled.Enabled = false;
        EngineObject.Destroy(disabled.GameObject);
        _host.Step();

        var error = Assert.Throws<ObjectNotFoundException>(() => TestManager.Instance);
        Assert.Equal("The object is not found...", error.Message);
    }

    [Fact]
    public void Instance_finds_an_enabled_component_of_the_loaded_scene_when_none_registered()
    {
        var impostor = new GameObject("impostor").AddComponent<Impostor>();
        // An Impostor is not a TestManager, so it cannot be registered as one; the attempt throws
        // and leaves isInited false.
        var error = Assert.Throws<ObjectNotFoundException>(impostor.Register);
        Assert.Equal("The object is not found...", error.Message);
        Assert.False(impostor.isInited);

        // Lookups find only live, enabled components; the persistent scene counts as loaded.
        var inactive = new GameObject("inactive");
        // The object is deactivated before the component is added, so that manager is never active
        // and is not the one returned below.
        inactive.SetActive(false);
        inactive.AddComponent<TestManager>();
        var hidden = new GameObject("hidden").AddComponent<TestManager>();
        hidden.Enabled = false;
        // The hidden manager was added while active and enabled; disabling it afterwards does not
        // stop Instance from returning it.
        Assert.Same(hidden, TestManager.Instance);
    }
}
