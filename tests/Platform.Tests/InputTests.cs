/*
 * Scripts the pointer, touches, keys and wheel of a headless host and checks what its Input
 * reports in each frame. Script calls change what the next Step reads, so the tests follow one
 * order: script, step, then look. KeyQueue and PointerOverlay are set as the host's InputOverlay
 * and write into the raw input when polled, on top of the script. The last test leaves the frames
 * aside and checks how window, screen and world points map to each other.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Tests.Support;

namespace Platform.Tests;

[Collection(EngineCollection.Name)]
public sealed class InputTests
{
    [Fact]
    public void The_pointer_is_pressed_held_and_released_on_one_frame_each_with_its_movement()
    {
        using var host = Hosts.Headless();
        var input = host.Input;
        var frames = new List<(bool Down, bool Held, bool Up, Vector2 Position, Vector2 Delta)>();
        void Frame()
        {
            host.Step();
            frames.Add((input.PointerDown, input.PointerHeld, input.PointerUp, input.PointerPosition, input.PointerDelta));
        }

        // This frame is not recorded. It puts the pointer in a known place, so the first recorded
        // movement is (10, 0) and not the way from wherever it started.
        host.Script.MovePointer(100, 200);
        host.Step();
        host.Script.PointerDown(110, 200);
        Frame();
        host.Script.MovePointer(110, 260);
        Frame();
        host.Script.PointerUp();
        Frame();
        // Nothing new is scripted for this frame, which shows that the release is reported for one
        // frame and the last position stays.
        Frame();

        Assert.Equal(
            [
                (true, true, false, new Vector2(110, 200), new Vector2(10, 0)),
                (false, true, false, new Vector2(110, 260), new Vector2(0, 60)),
                (false, false, true, new Vector2(110, 260), Vector2.Zero),
                (false, false, false, new Vector2(110, 260), Vector2.Zero),
            ],
            frames);
    }

    [Fact]
    public void An_input_overlay_replaces_what_it_writes_and_lets_the_rest_of_the_source_through()
    {
        using var host = Hosts.Headless();
        var overlay = new PointerOverlay();
        host.InputOverlay = overlay;
        host.Script.MovePointer(10, 20);
        host.Script.HoldKey(Key.Space);
        host.Step();
        Assert.Equal(new Vector2(10, 20), host.Input.PointerPosition);

        overlay.Press = new Vector2(500, 600);
        host.Step();
        Assert.True(host.Input.PointerDown);
        Assert.Equal(new Vector2(500, 600), host.Input.PointerPosition);
        // The overlay wrote just the pointer, so the key held by the script still comes through.
        Assert.True(host.Input.GetKey(Key.Space));

        overlay.Press = null;
        // The overlay lets go at the position the script reports, so the frame of the release is
        // already back at (10, 20).
        host.Step();
        Assert.True(host.Input.PointerUp);
        Assert.Equal(new Vector2(10, 20), host.Input.PointerPosition);
    }

    /// <summary>
    /// Four presses and releases take four frames, and moves take none of their own. The move to
    /// (25, 20) shows in the release that follows it, while the press before it still reports (20,
    /// 20). The last move has no press or release after it and shows in the fifth frame.
    /// </summary>
    [Fact]
    public void Presses_and_releases_between_two_frames_each_take_a_frame_in_order_where_they_happened()
    {
        using var host = Hosts.Headless();
        var input = host.Input;
        host.Script.PointerDown(10, 10);
        host.Script.PointerUp();
        host.Script.PointerDown(20, 20);
        host.Script.MovePointer(25, 20);
        host.Script.PointerUp();
        host.Script.MovePointer(30, 30);
        var frames = new List<(bool Down, bool Held, bool Up, Vector2 Position)>();
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            frames.Add((input.PointerDown, input.PointerHeld, input.PointerUp, input.PointerPosition));
        }

        Assert.Equal(
            [
                (true, true, false, new Vector2(10, 10)),
                (false, false, true, new Vector2(10, 10)),
                (true, true, false, new Vector2(20, 20)),
                (false, false, true, new Vector2(25, 20)),
                (false, false, false, new Vector2(30, 30)),
            ],
            frames);
    }

    /// <summary>
    /// 200 clicks hold 400 presses and releases, and 500 frames would be enough to play them all at
    /// one a frame. Fewer than 200 presses therefore means that some were dropped, not that the
    /// frames ran out. The range leaves the exact limit open.
    /// </summary>
    [Fact]
    public void A_burst_of_clicks_beyond_what_waits_drops_whole_clicks_and_leaves_the_pointer_up()
    {
        using var host = Hosts.Headless();
        for (var i = 0; i < 200; i++)
        {
            host.Script.PointerDown(i, 0);
            host.Script.PointerUp();
        }

        int downs = 0, ups = 0;
        for (var frame = 0; frame < 500; frame++)
        {
            host.Step();
            downs += host.Input.PointerDown ? 1 : 0;
            ups += host.Input.PointerUp ? 1 : 0;
        }

        Assert.InRange(downs, 10, 199);
        // A press dropped without its release, or the other way round, would upset this balance or
        // leave the pointer held.
        Assert.Equal(downs, ups);
        Assert.False(host.Input.PointerHeld);

        // The next click after the burst gets through.
        host.Script.PointerDown(7, 7);
        host.Step();
        Assert.True(host.Input.PointerDown && host.Input.PointerPosition == new Vector2(7, 7));
    }

    [Fact]
    public void A_key_pressed_and_released_within_a_frame_is_down_and_held_for_a_frame_and_up_the_next()
    {
        using var host = Hosts.Headless();
        var queue = new KeyQueue();
        host.InputOverlay = queue;
        // The queue reports a press without the key being held, so the frame after it has to bring
        // the release by itself.
        queue.Pressed = Key.Enter;
        host.Step();
        Assert.True(host.Input.GetKeyDown(Key.Enter) && host.Input.GetKey(Key.Enter) && !host.Input.GetKeyUp(Key.Enter));
        host.Step();
        Assert.True(!host.Input.GetKeyDown(Key.Enter) && !host.Input.GetKey(Key.Enter) && host.Input.GetKeyUp(Key.Enter));

        // Released and pressed again within a frame while held: a new press, no release.
        host.Script.HoldKey(Key.Space);
        host.Step();
        // The script still holds Space, so this press comes on top of a key that is already down.
        queue.Pressed = Key.Space;
        host.Step();
        Assert.True(host.Input.GetKeyDown(Key.Space) && host.Input.GetKey(Key.Space) && !host.Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void Input_stays_fixed_within_a_frame()
    {
        using var host = Hosts.Headless();
        var seen = new List<bool>();
        var probe = new GameObject("P").AddComponent<HookProbe>();
        host.AddSystem(new Journal());
        probe.WhenUpdate = _ =>
        {
            seen.Add(host.Input.PointerDown);
            host.Script.PointerUp(); // changes reach the next frame, not this one
            seen.Add(host.Input.PointerDown);
        };
        host.Step();
        host.Script.PointerDown(1, 1);
        host.Step();
        // Two values come from each update, before and after the scripted release. The second
        // frame reads true both times, although PointerUp was called in between.
        Assert.Equal([false, false, true, true], seen);
        // The release scripted during the previous update shows up in this frame.
        host.Step();
        Assert.True(host.Input.PointerUp);
    }

    /// <summary>
    /// SetTouches gives the whole set of fingers on the screen, so leaving an id out lifts that
    /// finger. Finger 1 moves from (10, 10) to (15, 30) and reports (5, 20); once lifted, it is
    /// listed after those still down, at its last position and without movement.
    /// </summary>
    [Fact]
    public void Touches_report_their_phase_and_movement_and_a_lifted_finger_shows_once_as_ended()
    {
        using var host = Hosts.Headless();
        var script = host.Script;
        script.SetTouches((1, new Vector2(10, 10)));
        host.Step();
        Assert.Equal([new Touch(1, new Vector2(10, 10), Vector2.Zero, TouchPhase.Began)], Touches(host));

        script.SetTouches((1, new Vector2(15, 30)), (2, new Vector2(300, 400)));
        host.Step();
        Assert.Equal(
            [new Touch(1, new Vector2(15, 30), new Vector2(5, 20), TouchPhase.Moved), new Touch(2, new Vector2(300, 400), Vector2.Zero, TouchPhase.Began)],
            Touches(host));

        script.SetTouches((2, new Vector2(300, 400)));
        host.Step();
        Assert.Equal(
            [new Touch(2, new Vector2(300, 400), Vector2.Zero, TouchPhase.Stationary), new Touch(1, new Vector2(15, 30), Vector2.Zero, TouchPhase.Ended)],
            Touches(host));

        script.SetTouches();
        host.Step();
        Assert.Equal([new Touch(2, new Vector2(300, 400), Vector2.Zero, TouchPhase.Ended)], Touches(host));
        host.Step();
        Assert.Equal(0, host.Input.TouchCount);
        // With no touches left even index 0 is out of range and throws, so callers have to check
        // TouchCount first.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Input.GetTouch(0));
    }

    /// <summary>
    /// A held key stays down until ReleaseKey, while a tapped one is down for one frame and up in
    /// the next. The wheel reports its movement in one frame and then goes back to 0.
    /// </summary>
    [Fact]
    public void Keys_and_the_wheel_have_frame_edges()
    {
        using var host = Hosts.Headless();
        var input = host.Input;
        host.Script.HoldKey(Key.Space);
        host.Script.TapKey(Key.Escape);
        host.Script.Scroll(1.5f);
        host.Step();
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKey(Key.Space) && !input.GetKeyUp(Key.Space));
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.Equal(1.5f, input.WheelDelta);

        host.Step();
        Assert.True(!input.GetKeyDown(Key.Space) && input.GetKey(Key.Space));
        Assert.True(input.GetKeyUp(Key.Escape) && !input.GetKey(Key.Escape));
        Assert.Equal(0f, input.WheelDelta);

        host.Script.ReleaseKey(Key.Space);
        host.Step();
        Assert.True(input.GetKeyUp(Key.Space) && !input.GetKey(Key.Space));
        host.Step();
        Assert.False(input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void Screen_points_count_y_up_from_the_bottom_of_the_game_area()
    {
        // The window reads y down from its top-left corner; the game area sits inside the letterbox bars.
        var window = new RaylibInput { AreaOffset = new Vector2(100, 20), AreaSize = new Vector2(540, 960) };
        // The top-left corner of the area becomes (0, 960), its full height, and the bottom-right
        // corner becomes (540, 0). Window points have the bars taken off before y is turned over.
        Assert.Equal(new Vector2(0, 960), window.ToGame(new Vector2(100, 20)));
        Assert.Equal(new Vector2(540, 0), window.ToGame(new Vector2(640, 980)));

        using var host = Hosts.Headless();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(1, 2, -10);
        camera.OrthographicSize = 9.6f;
        var bottomLeft = camera.ScreenToWorldPoint(Vector3.Zero);
        // OrthographicSize is half the height of the view. Half the width follows from the shape
        // of the area, 9.6 * 540 / 960 = 5.4, so the corner lies at (-4.4, -7.6).
        Assert.Equal(1 - (9.6f * 540 / 960), bottomLeft.X, 4);
        Assert.Equal(2 - 9.6f, bottomLeft.Y, 4);
        var top = camera.WorldToScreenPoint(new Vector3(1, 2 + 9.6f, 0));
        // Rounded first, as this comparison is exact and the projection may leave small float
        // errors.
        Assert.Equal(new Vector2(270, 960), new Vector2(MathF.Round(top.X, 3), MathF.Round(top.Y, 3)));
    }

    /// <summary>
    /// Copies the touches of the current frame in the order Input lists them, so a test checks
    /// count, order and content in one comparison.
    /// </summary>
    private static Touch[] Touches(HeadlessHost host)
    {
        var touches = new Touch[host.Input.TouchCount];
        for (var i = 0; i < touches.Length; i++)
        {
            touches[i] = host.Input.GetTouch(i);
        }

        return touches;
    }

    /// <summary>Reports <see cref="Pressed"/> as a press from the key queue in the next poll only, as the window does for a key already up again.</summary>
    private sealed class KeyQueue : IInputSource
    {
        public Key Pressed;

        public void Poll(RawInput raw)
        {
            if (Pressed != Key.None)
            {
                raw.AddKeyPress(Pressed);
                Pressed = Key.None;
            }
        }
    }

    /// <summary>Holds the pointer at <see cref="Press"/> while it is set, releases it once unset, and leaves the pointer alone otherwise.</summary>
    private sealed class PointerOverlay : IInputSource
    {
        public Vector2? Press;
        /// <summary>
        /// Remembers that the press came from this overlay. Without it an unset Press would send a
        /// release on each poll and break presses made by the script.
        /// </summary>
        private bool _pressing;

        public void Poll(RawInput raw)
        {
            if (Press is { } point)
            {
                raw.PressPointer(point);
                _pressing = true;
            }
            else if (_pressing)
            {
                raw.ReleasePointer(raw.PointerPosition);
                _pressing = false;
            }
        }
    }
}
