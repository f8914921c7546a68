/*
 * Checks how pointer frames become Click, BeginDrag, Drag and EndDrag events. Each test creates an
 * InputScene with its own threshold and pass-through setting, subscribes a GestureLog after that,
 * and moves the pointer one frame per call. Take empties the log, so each comparison covers only
 * the events since the previous one. The isClicked and isDragging flags are static and are checked
 * beside the events.
 */
using Engine.InputSystem;
using Platform.Diagnostics;

namespace Framework.Tests.Input;

[Collection(ProcessStateCollection.Name)]
public sealed class InputEventsTests
{
    [Fact]
    public void A_press_released_without_moving_off_the_interface_clicks_once_and_is_clicked_for_that_frame_only()
    {
        using var scene = InputScene.Create();
        var log = GestureLog.Subscribe();

        scene.Down(InputScene.OffInterface);
        Assert.False(InputEvents.isClicked);
        scene.Up();
        Assert.True(InputEvents.isClicked);
        scene.Host.Step();

        Assert.False(InputEvents.isClicked);
        Assert.Equal(["Click 100,100 100,100"], log.Take());
    }

    [Fact]
    public void Ten_clicks_pressed_and_released_before_a_frame_are_ten_clicks_each_where_it_was_made()
    {
        using var scene = InputScene.Create();
        var log = GestureLog.Subscribe();
        var script = scene.Host.Script;
        for (var i = 0; i < 10; i++)
        {
            script.PointerDown(100 + i, 100);
            script.PointerUp();
        }

        // Twenty frames leave each of the ten queued clicks one frame for its press and one for
        // its release.
        scene.Host.Step(20);

        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"Click {100 + i},100 {100 + i},100"), log.Take());
    }

    [Fact]
    public void A_press_released_without_moving_over_a_button_raises_no_click()
    {
        using var scene = InputScene.Create();
        var log = GestureLog.Subscribe();

        scene.Down(InputScene.OverButton);
        scene.Up();

        Assert.Empty(log.Take());
        Assert.False(InputEvents.isClicked);
    }

    [Fact]
    public void With_a_threshold_of_10_moves_of_6_and_5_pixels_begin_the_drag_on_the_second_and_end_it_at_release()
    {
        using var scene = InputScene.Create(smoothDrag: 10f);
        var log = GestureLog.Subscribe();

        scene.Down(InputScene.OffInterface);
        // Six pixels from the press stay under the threshold of 10, and the reference position
        // remains at 100.
        scene.Move(106, 100);
        Assert.Empty(log.Take());
        Assert.False(InputEvents.isDragging);

        scene.Move(111, 100);
        // The distance is taken from the last accepted position, so 111 is 11 pixels from 100 and
        // passes. Both events are raised before that position advances, which is why they still
        // print 100,100 as the last one.
        Assert.Equal(["BeginDrag 100,100 100,100", "Drag 100,100 100,100"], log.Take());
        Assert.True(InputEvents.isDragging);

        scene.Move(116, 100);
        // The pointer is 16 pixels from the press but only 5 from the last drag step at 111, so no
        // new step is raised.
        Assert.Empty(log.Take());

        scene.Up();
        // The release reports 111, the last accepted step, and not 116, where the pointer actually
        // was.
        Assert.Equal(["EndDrag 100,100 111,100"], log.Take());
        Assert.False(InputEvents.isDragging);
        Assert.False(InputEvents.isClicked);
    }

    [Fact]
    public void With_threshold_0_a_still_held_pointer_raises_nothing_and_every_move_is_a_drag_step()
    {
        using var scene = InputScene.Create();
        var log = GestureLog.Subscribe();

        scene.Down(InputScene.OffInterface);
        scene.Host.Step(5);
        // A distance of zero does not count as a move even at threshold 0; the distance has to
        // exceed the threshold.
        Assert.Empty(log.Take());

        scene.Move(101, 100);
        Assert.Equal(["BeginDrag 100,100 100,100", "Drag 100,100 100,100"], log.Take());
        scene.Host.Step();
        scene.Move(101, 104);
        // The idle frame before this move added no line, and BeginDrag is not repeated within the
        // same drag.
        Assert.Equal(["Drag 100,100 101,100"], log.Take());
        scene.Up();
        Assert.Equal(["EndDrag 100,100 101,104"], log.Take());
    }

    [Fact]
    public void Without_pass_through_a_press_over_the_interface_starts_no_gesture_but_one_off_it_does()
    {
        using var scene = InputScene.Create(passThroughUI: false);
        var log = GestureLog.Subscribe();

        scene.Down(InputScene.OverButton);
        // The press decides whether a gesture may start: moving off the button afterwards does not
        // start one late.
        scene.Move(400, 700);
        scene.Up();
        Assert.Empty(log.Take());

        scene.Down(InputScene.OffInterface);
        scene.Up();
        Assert.Equal(["Click 100,100 100,100"], log.Take());
    }

    [Fact]
    public void With_pass_through_a_press_over_the_interface_drags_over_it_but_a_release_over_it_never_clicks()
    {
        using var scene = InputScene.Create(passThroughUI: true);
        var log = GestureLog.Subscribe();

        scene.Down(InputScene.OverButton);
        scene.Move(280, 480);
        scene.Up();
        // The pointer moves from 270 to 280, still inside the button's 200 to 340, so the
        // interface under the pointer does not interrupt a drag that has begun.
        Assert.Equal(["BeginDrag 270,480 270,480", "Drag 270,480 270,480", "EndDrag 270,480 280,480"], log.Take());

        scene.Down(InputScene.OffInterface);
        // Move and release are queued ahead of a single step, unlike scene.Move, which would run a
        // held frame and begin a drag. The gesture therefore ends as a press without a drag, and
        // the button under the release suppresses the click.
        scene.Host.Script.MovePointer(InputScene.OverButton);
        scene.Host.Script.PointerUp();
        scene.Host.Step();
        Assert.Empty(log.Take());
    }

    [Fact]
    public void Closing_the_gate_mid_drag_freezes_the_gesture_and_the_next_press_starts_afresh()
    {
        using var scene = InputScene.Create();
        var log = GestureLog.Subscribe();

        scene.Down(InputScene.OffInterface);
        scene.Move(120, 100);
        Assert.Equal(["BeginDrag 100,100 100,100", "Drag 100,100 100,100"], log.Take());

        ControllerInputs.s_EnableInputs = false;
        scene.Move(140, 100);
        scene.Up();
        // The drag gets no EndDrag, although the pointer is released while the gate is closed.
        // Listeners cannot rely on every BeginDrag being followed by an EndDrag.
        Assert.Empty(log.Take());

        ControllerInputs.s_EnableInputs = true;
        scene.Down(new(50, 60));
        scene.Up();
        // Nothing of the frozen drag leaks into the new gesture: its start is the new press and it
        // ends as a click.
        Assert.Equal(["Click 50,60 50,60"], log.Take());
    }

    [Fact]
    public void While_a_modal_window_blocks_the_pointer_no_gesture_or_query_sees_it()
    {
        using var scene = InputScene.Create();
        var log = GestureLog.Subscribe();
        // The object serves only as the identity of the blocker; the same instance is passed to
        // UnblockPointer.
        var window = new object();

        scene.Host.Input.BlockPointer(window);
        scene.Down(InputScene.OffInterface);
        Assert.Equal(MouseStatue.Non, ControllerInputs.GetMouseState());
        Assert.False(ControllerInputs.OnMouse());
        Assert.False(ControllerInputs.OnMouse(MouseStatue.Down));
        scene.Move(140, 100);
        scene.Up();
        Assert.Empty(log.Take());

        scene.Host.Input.UnblockPointer(window);
        scene.Down(new(50, 60));
        Assert.Equal(MouseStatue.Down, ControllerInputs.GetMouseState());
        scene.Up();
        Assert.Equal(["Click 50,60 50,60"], log.Take());
    }

    [Fact]
    public void A_listener_that_throws_is_logged_with_the_frame_and_the_next_listeners_of_that_raise_are_not_called()
    {
        var capture = new LogCapture();
        using var scene = InputScene.Create(capture: capture);
        // Subscribed before the log, so it is called first and its exception keeps the log from
        // being reached.
        InputEvents.Click.Subscribe(new ThrowingClick());
        var log = GestureLog.Subscribe();

        scene.Down(InputScene.OffInterface);
        scene.Up();

        Assert.Empty(log.Take());
        // The flag does not depend on the listeners finishing: it reads true although the raise
        // was cut short.
        Assert.True(InputEvents.isClicked);
        // The exception does not escape from Step; it ends up in the log with a message that names
        // the update it came from.
        Assert.Contains(capture.Entries, e => e.Exception is InvalidOperationException && e.Message.StartsWith("InputSystem.Update", StringComparison.Ordinal));
    }

    private sealed class ThrowingClick : IClick
    {
        public void OnClick(InputInfo data) => throw new InvalidOperationException("listener failed");
    }
}
