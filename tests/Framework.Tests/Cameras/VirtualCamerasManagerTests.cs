/*
 * Checks VirtualCamerasManager on a headless host with a real main camera. Tests register views
 * made by View, switch between them by tag or by object, and read back which virtual cameras are
 * active. Where it matters which view drives the picture, a frame is stepped and the main camera's
 * position is read: each view stands at its own distance, so the Z value identifies it.
 */
using System.Numerics;
using Engine.Camera;
using Engine.DI;
using Platform.Cameras;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Framework.Tests.Cameras;

/// <summary>
/// Keeps these tests from running beside others in the collection, as the host and DIContainer are
/// static state.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class VirtualCamerasManagerTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Takes its position from the live virtual camera when the host steps.
    /// </summary>
    private readonly Platform.Rendering.Camera _main;
    private readonly VirtualCamerasManager _manager;

    public VirtualCamerasManagerTests()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        _main = new GameObject("Main").AddComponent<Platform.Rendering.Camera>();
        _manager = new GameObject("Cameras").AddComponent<VirtualCamerasManager>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Switching_turns_the_current_view_off_and_the_chosen_one_on_and_an_unknown_tag_leaves_none_on()
    {
        var (a, b, c) = (View("A", 1), View("B", 2), View("C", 3));
        _manager.AddCameraView([a, b, c]);
        Assert.True(_manager.SwitchTo("A"));

        Assert.True(_manager.SwitchTo("B"));
        // Views start switched off, so this shows both that A was turned off again and that C was
        // left alone.
        Assert.Equal((false, true, false), Active(a, b, c));
        Assert.Same(b, _manager.GetCurrentCameraView());
        Assert.Same(b.virtualCamera, _manager.GetVirtualCamera());
        // The main camera is moved during a frame, not by the switch itself. Z of -2 is view B.
        _host.Step();
        Assert.Equal(new Vector3(0, 0, -2), _main.Transform.Position);

        // A failed switch still turns the current view off. With no current view, SetFollow
        // without a tag has nothing to act on and returns false.
        Assert.False(_manager.SwitchTo("X"));
        Assert.Equal((false, false, false), Active(a, b, c));
        Assert.Null(_manager.GetCurrentCameraView());
        Assert.Null(_manager.GetVirtualCamera());
        Assert.False(_manager.SetFollow(_main.Transform));
    }

    [Fact]
    public void Injection_registers_the_manager_and_makes_the_first_view_current_without_switching_anything()
    {
        var first = View("Battle", 10);
        var second = View("Menu", 20);
        // Switched on by hand, against the order of registration, so the assertion below can show
        // that Inject leaves both cameras as they were: the first is current yet still off.
        second.virtualCamera!.GameObject.SetActive(true);
        _manager.AddCameraView(first);
        _manager.AddCameraView(second);

        _manager.Inject();

        Assert.Same(_manager, DIContainer.AsSingle<IVirtualCamerasManager>());
        Assert.Same(first, _manager.GetCurrentCameraView());
        Assert.Equal((false, true), (first.virtualCamera!.GameObject.ActiveSelf, second.virtualCamera!.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_first_of_two_views_with_one_tag_is_found_and_a_view_switched_on_drives_the_camera_even_if_it_was_on()
    {
        var first = View("Battle", 10);
        var twin = View("Battle", 20);
        var later = View("Later", 30);
        _manager.AddCameraView([first, twin, later]);
        Assert.Same(first, _manager.FindCameraView("Battle"));

        // Switched on outside the manager after the first: without making it live again it would keep driving.
        first.virtualCamera!.GameObject.SetActive(true);
        later.virtualCamera!.GameObject.SetActive(true);
        Assert.True(_manager.SwitchTo(first));
        _host.Step();

        // -10 is the first view; -30 would mean that the later one still drives, and -20 that its
        // twin was chosen.
        Assert.Equal(new Vector3(0, 0, -10), _main.Transform.Position);
        Assert.True(first.virtualCamera.IsLive);
    }

    [Fact]
    public void A_view_whose_camera_is_gone_cannot_be_switched_to_or_given_targets()
    {
        var gone = View("Gone", 5);
        var kept = View("Kept", 6);
        // Makes this view current, so SetFollow without a tag reaches its camera.
        _manager.AddCameraViewAndSwitch(gone);
        _manager.AddCameraView(kept);
        var target = new GameObject("Target").Transform;
        Assert.True(_manager.SetFollow(target));
        Assert.Same(target, gone.virtualCamera!.Follow);

        // The step lets the destruction be carried out. The view stays registered, but its camera
        // now counts as missing.
        EngineObject.Destroy(gone.virtualCamera.GameObject);
        _host.Step();

        Assert.False(gone.isEnable);
        Assert.Null(_manager.GetVirtualCamera());
        Assert.False(_manager.SetLookAt(target));
        Assert.False(_manager.SetLookAt(target, "Gone"));
        Assert.False(_manager.SetFollow(target, "Missing"));
        Assert.False(_manager.SwitchTo("Gone"));
        // A target can be set by tag on a view that is not current. The failed calls before it do
        // not stop the remaining view from being used.
        Assert.True(_manager.SetLookAt(target, "Kept"));
        Assert.Same(target, kept.virtualCamera!.LookAt);
        Assert.True(_manager.SwitchTo("Kept"));
    }

    [Fact]
    public void A_view_switches_its_camera_off_when_built_and_refuses_a_missing_camera()
    {
        var view = View("Any", 1);
        Assert.False(view.virtualCamera!.GameObject.ActiveSelf);
        Assert.Equal("Any", view.tag);

        var error = Assert.Throws<NullReferenceException>(() => new CameraView("None", null!));
        Assert.Contains("virtualCamera", error.Message, StringComparison.Ordinal);
    }

    /// <summary>A view of a new virtual camera <paramref name="distance"/> units in front of the field.</summary>
    private static CameraView View(string tag, float distance)
    {
        // The camera's object starts active; it is the CameraView constructor that switches it
        // off.
        var camera = new GameObject($"{tag} camera").AddComponent<VirtualCamera>();
        camera.Transform.Position = new Vector3(0, 0, -distance);
        return new CameraView(tag, camera);
    }

    private static (bool, bool, bool) Active(CameraView a, CameraView b, CameraView c) =>
        (a.virtualCamera!.GameObject.ActiveSelf, b.virtualCamera!.GameObject.ActiveSelf, c.virtualCamera!.GameObject.ActiveSelf);
}
