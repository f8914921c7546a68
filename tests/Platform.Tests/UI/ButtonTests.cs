/*
 * Drives a Button through a headless host and checks its clicks, its pressed state and its
 * colours. A test first creates the host, then calls MakeButton for a canvas holding the button
 * and its label, queues pointer events on the host's script and runs frames with Step. Queued
 * events take effect only as frames run, so results are read after stepping. Looks are checked
 * through the background's tint or through the calls Draw records.
 */
using Platform.Core;
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Tests.Support;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class ButtonTests
{
    // At 540 × 960 one canvas unit is half a pixel: the button spans pixels 220-320 across and 455-505 up.
    private static readonly Vector2 s_Over = new(270, 480);
    /// <summary>
    /// Canvas point (200, 200), left of and below the button.
    /// </summary>
    private static readonly Vector2 s_Off = new(100, 100);

    /// <summary>
    /// Both ends of the click must be over the button; either one alone gives no click.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void A_button_clicks_only_when_the_pointer_goes_down_and_up_over_it(bool downOver, bool upOver, int clicks)
    {
        using var host = Hosts.Headless();
        var (button, _) = MakeButton();
        var count = 0;
        button.OnClick.AddListener(() => count++);

        Click(host, downOver ? s_Over : s_Off, upOver ? s_Over : s_Off);

        Assert.Equal(clicks, count);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Two_clicks_pressed_and_released_before_a_frame_press_the_button_and_click_it_twice()
    {
        using var host = Hosts.Headless();
        var (button, _) = MakeButton();
        var count = 0;
        button.OnClick.AddListener(() => count++);
        // All four events are queued before any frame runs, so the host has to keep them apart and
        // in order.
        host.Script.PointerDown(s_Over);
        host.Script.PointerUp();
        host.Script.PointerDown(s_Over);
        host.Script.PointerUp();

        host.Step();
        // The release queued behind the first press has not been applied yet; three more frames
        // cover the three events left.
        Assert.True(button.IsPressed);
        host.Step(3);

        Assert.Equal(2, count);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_press_over_the_label_of_a_button_presses_the_button_and_tints_it_until_release()
    {
        using var host = Hosts.Headless();
        var (button, background) = MakeButton();

        // The label covers the whole button as its child, so the press has to reach the button on
        // the parent object.
        host.Script.PointerDown(s_Over);
        host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, background.Tint);

        host.Script.PointerUp();
        host.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(button.NormalColor, background.Tint);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks_and_looks_disabled_until_it_is_interactable_again()
    {
        using var host = Hosts.Headless();
        var (button, background) = MakeButton();
        var count = 0;
        button.OnClick.AddListener(() => count++);
        var canvas = button.GetComponentInParent<Canvas>()!;

        button.Interactable = false;
        Click(host, s_Over, s_Over);
        // Recorded while the button is still disabled, because the colour is read at drawing time.
        var disabled = Draw(canvas);

        Assert.Equal(0, count);
        Assert.False(button.IsPressed);
        // The disabled look is the image's own colour multiplied by the tint, not a replacement
        // for it.
        var disabledColor = background.Color.Multiply(button.DisabledColor);
        Assert.Contains($"Rounded 220,455,100,50 {disabledColor.ToHex()}", disabled);

        button.Interactable = true;
        Click(host, s_Over, s_Over);
        Assert.Equal(1, count);
        // Only the image's own colour is expected, so the tint at rest must leave it unchanged.
        Assert.Contains($"Rounded 220,455,100,50 {background.Color.ToHex()}", Draw(canvas));
    }

    [Fact]
    public void Made_not_interactable_while_pressed_the_button_does_not_click_on_release()
    {
        using var host = Hosts.Headless();
        var (button, _) = MakeButton();
        var count = 0;
        button.OnClick.AddListener(() => count++);

        host.Script.PointerDown(s_Over);
        host.Step();
        // Changed between two frames with the pointer held down; the release still happens over
        // the button.
        button.Interactable = false;
        host.Script.PointerUp();
        host.Step();

        Assert.Equal(0, count);
    }

    private static (Button Button, Image Background) MakeButton()
    {
        var canvas = UiBuilder.Canvas();
        var background = UiBuilder.Element<Image>("Play", canvas, new Vector2(540, 960), new Vector2(200, 100));
        background.Color = new Color(60, 190, 100);
        background.Sprite = new Sprite(SpriteShape.RoundedBox);
        var label = UiBuilder.Element<Text>("Label", background, new Vector2(100, 50), new Vector2(200, 100));
        label.Content = "Play";
        return (background.GameObject.AddComponent<Button>(), background);
    }

    /// <summary>
    /// Takes three frames, with the move in one of its own, so the release happens at the second
    /// point.
    /// </summary>
    private static void Click(HeadlessHost host, Vector2 down, Vector2 up)
    {
        host.Script.PointerDown(down);
        host.Step();
        host.Script.MovePointer(up);
        host.Step();
        host.Script.PointerUp();
        host.Step();
    }

    private static List<string> Draw(Canvas canvas)
    {
        var renderer = new RecordingRenderer(new Vector2(canvas.Host.Screen.Width, canvas.Host.Screen.Height));
        canvas.Draw(renderer);
        return renderer.Calls;
    }
}
