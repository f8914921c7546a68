/*
 * Checks the static pointer queries of ControllerInputs and the gesture data built on the same
 * pointer. Each test creates an InputScene, whose settings decide the starting gate and whether a
 * default hit tester exists, then drives the pointer by script and asks the queries after a frame
 * has run. The gate and the default tester are static fields that some tests overwrite, so a
 * query's answer depends on the scene created last and on any such write since.
 */
using Engine.InputSystem;
using Platform.Core;
using Platform.Diagnostics;
using Platform.UI;

namespace Framework.Tests.Input;

[Collection(ProcessStateCollection.Name)]
public sealed class ControllerInputsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Get_mouse_state_follows_the_pointer_with_the_gate_open_and_is_non_whatever_it_does_with_the_gate_closed(bool open)
    {
        using var scene = InputScene.Create(enableInput: open);
        var states = new List<MouseStatue>();
        void Frame()
        {
            scene.Host.Step();
            states.Add(ControllerInputs.GetMouseState());
        }

        // Four frames are sampled: before the press, the press itself, one frame held and the
        // release. With the gate open each gives a different state.
        Frame();
        scene.Host.Script.PointerDown(InputScene.OffInterface);
        Frame();
        Frame();
        scene.Host.Script.PointerUp();
        Frame();

        MouseStatue[] expected = open
            ? [MouseStatue.Non, MouseStatue.Down, MouseStatue.Idle, MouseStatue.Up]
            : [MouseStatue.Non, MouseStatue.Non, MouseStatue.Non, MouseStatue.Non];
        Assert.Equal(expected, states);
    }

    [Fact]
    public void The_queries_check_the_pointer_state_and_the_interface_only_for_a_press()
    {
        using var scene = InputScene.Create();
        var tester = ControllerInputs.s_GraphicRaycaster;
        scene.Down(InputScene.OverButton);

        Assert.True(ControllerInputs.OnMouse());
        Assert.True(ControllerInputs.OnMouse(MouseStatue.Down));
        Assert.True(ControllerInputs.OnMouse(MouseStatue.Idle));
        Assert.False(ControllerInputs.OnMouse(MouseStatue.Up));
        Assert.False(ControllerInputs.OnMouse(MouseStatue.Non));
        // With null the query uses the default tester, which finds the button under the pointer.
        Assert.True(ControllerInputs.IsRaycastedUI(null));
        // This is the press frame, so the button blocks the query unless passThroughUI is true.
        Assert.False(ControllerInputs.OnMouse(passThroughUI: false, tester));
        Assert.True(ControllerInputs.OnMouse(passThroughUI: true, tester));
        Assert.False(ControllerInputs.OnMouse(MouseStatue.Down, passThroughUI: false, tester));

        scene.Host.Step();
        // The pointer is still over the button, but a held pointer is Idle and no longer a press,
        // so the interface is not consulted and the query succeeds.
        Assert.True(ControllerInputs.OnMouse(MouseStatue.Idle, passThroughUI: false, tester));

        ControllerInputs.s_EnableInputs = false;
        Assert.False(ControllerInputs.OnMouse());
        Assert.False(ControllerInputs.OnMouse(passThroughUI: true, tester));
        // The gate closes the mouse queries only; the raycast still reports the button.
        Assert.True(ControllerInputs.IsRaycastedUI(tester));
    }

    [Fact]
    public void A_missing_hit_tester_falls_back_to_the_default_and_without_one_fails_before_any_other_test()
    {
        using var scene = InputScene.Create(enableInput: false);
        var canvas = scene.Host.Scenes.ActiveScene.RootObjects[0];
        var other = new GameObject("Other").AddComponent<UiHitTester>();
        // The step after Destroy lets the destruction take effect. From then on the variable still
        // holds a reference, but the queries treat it like null.
        EngineObject.Destroy(other);
        scene.Host.Step();

        scene.Down(InputScene.OverButton);
        Assert.True(ControllerInputs.IsRaycastedUI(other));

        ControllerInputs.s_GraphicRaycaster = null;
        // The gate is closed, which would otherwise make both OnMouse calls return false, and the
        // second also asks for Up while the pointer is down. The exception shows that the tester
        // is resolved before either check.
        Assert.Throws<ArgumentNullException>(() => ControllerInputs.OnMouse(passThroughUI: true, null));
        Assert.Throws<ArgumentNullException>(() => ControllerInputs.OnMouse(MouseStatue.Up, passThroughUI: true, other));
        Assert.Throws<ArgumentNullException>(() => ControllerInputs.IsRaycastedUI(null));
        Assert.True(ControllerInputs.IsRaycastedUI(canvas.GetComponent<UiHitTester>()));
    }

    [Fact]
    public void An_input_system_without_a_hit_tester_reports_it_and_leaves_the_recogniser_uninitialised()
    {
        var capture = new LogCapture();
        using var scene = InputScene.Create(withHitTester: false, capture: capture);
        var log = GestureLog.Subscribe();
        // Opens the gate by hand, so that a closed gate cannot be the reason why no gesture is
        // logged below.
        ControllerInputs.s_EnableInputs = true;

        scene.Down(InputScene.OffInterface);
        scene.Up();

        var error = Assert.Single(capture.Entries, e => e.Exception is NullReferenceException);
        Assert.Equal("Graphic Raycaster has null reference.", error.Exception!.Message);
        Assert.False(InputEvents.s_IsInited);
        Assert.Empty(log.Take());
    }

    [Fact]
    public void The_gesture_data_reads_the_pointer_when_its_properties_are_read()
    {
        using var scene = InputScene.Create();
        var data = new InputInfo { initPoint = new(10, 20, 0), lastPosition = new(13, 24, 0) };

        scene.Host.Script.MovePointer(13, 24);
        scene.Host.Step();
        // The drag runs from initPoint to the pointer: (13 - 10, 24 - 20) is (3, 4), with length
        // 5.
        Assert.Equal((new System.Numerics.Vector3(3, 4, 0), 5f), (data.daltaDrag, data.lengthDrag));

        scene.Host.Script.MovePointer(16, 28);
        scene.Host.Step();
        Assert.Equal(new System.Numerics.Vector3(16, 28, 0), data.currentPosition);
        // The same data object now gives new values. Measured from lastPosition the pointer moved
        // (3, 4), while from initPoint it moved (6, 8), hence the length of 10.
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), data.lastDaltaDrag);
        Assert.Equal(10f, data.lengthDrag);
    }
}
