/*
 * Tests the immediate-mode GUI, where a button is drawn and asked for its click in the same call
 * on each GUI pass. The tests script a pointer, step the host frame by frame and read the clicks
 * that ButtonPanel collected in OnGUI. A click needs the press and the release over one button
 * that was already drawn when the press began. Pointer events take effect only on the next Step,
 * so the number and order of steps are part of each test.
 */
using Integration.Tests.Support;
using Platform.Core;
using Platform.Gui;
using Platform.Hosting;

namespace Integration.Tests.Gui;

public sealed class ImmediateGuiTests
{
    /// <summary>
    /// Position first, then size: this one covers x from 100 to 300 and y from 100 to 200. The gap
    /// up to s_Right at x = 400 gives a place to release over neither button.
    /// </summary>
    private static readonly GuiRect s_Left = new(100, 100, 200, 100);
    private static readonly GuiRect s_Right = new(400, 100, 200, 100);

    /// <summary>Draws the buttons it is given each GUI pass and notes the frames in which each reported a click.</summary>
    private sealed class ButtonPanel : Behaviour
    {
        public GuiRect[] Buttons = [];
        public bool Visible = true;
        public readonly List<(int Button, int Frame)> Clicks = new();

        protected override void OnGUI()
        {
            // Visible is part of the loop condition, so a hidden panel makes no button calls at
            // all, which to the GUI means that the buttons do not exist in that pass.
            for (var i = 0; Visible && i < Buttons.Length; i++)
            {
                if (ImmediateGui.Button(Buttons[i], "B" + i))
                {
                    Clicks.Add((i, this.Host.Time.FrameCount));
                }
            }
        }
    }

    /// <summary>
    /// The caller takes over the host and must dispose it. The step at the end runs one GUI pass,
    /// so the buttons have been drawn before a test presses anything.
    /// </summary>
    private static (TestHost, ButtonPanel) Panel(params GuiRect[] buttons)
    {
        var test = new TestHost(1080, 1920);
        var panel = new GameObject("Panel").AddComponent<ButtonPanel>();
        panel.Buttons = buttons;
        test.Host.Step();
        return (test, panel);
    }

    [Fact]
    public void A_button_clicks_in_the_pass_where_the_pointer_is_released_over_it()
    {
        var (test, panel) = Panel(s_Left);
        using var _ = test;

        // Script coordinates count y from the bottom and GUI rectangles from the top, hence the
        // subtraction from the screen height: GUI y = 150 is pointer y = 1770.
        test.Host.Script.PointerDown(150, 1920 - 150);
        test.Host.Step();
        Assert.Empty(panel.Clicks);

        test.Host.Script.PointerUp();
        test.Host.Step();
        // The recorded frame equals the current one, so the click is reported in the very pass of
        // the release and not a frame later.
        Assert.Equal([(0, test.Host.Time.FrameCount)], panel.Clicks);

        // Further passes must not report the same release again.
        test.Host.Step(3);
        Assert.Single(panel.Clicks);
    }

    [Fact]
    public void The_buttons_of_the_last_pass_can_be_read_back_with_their_rectangles_and_texts()
    {
        var (test, panel) = Panel(s_Left, s_Right);
        using var _ = test;
        Assert.Equal([new GuiDrawnButton(s_Left, "B0"), new GuiDrawnButton(s_Right, "B1")], ImmediateGui.DrawnButtons.ToArray());

        // A pass without buttons leaves none to read: a closed window is gone from the screen at once.
        panel.Visible = false;
        test.Host.Step();
        Assert.True(ImmediateGui.DrawnButtons.IsEmpty);
    }

    /// <summary>
    /// Rectangles include their left and top edges but not the right and bottom ones: for s_Left, x
    /// = 299 is inside and x = 300 is outside.
    /// </summary>
    [Theory]
    [InlineData(150, 150, 150, 150, true)] // press and release inside
    [InlineData(50, 150, 150, 150, false)] // press began outside
    [InlineData(150, 150, 350, 150, false)] // dragged off before release
    [InlineData(150, 150, 450, 150, false)] // released over another button
    [InlineData(299, 199, 100, 100, true)] // corners: the top-left edge is inside
    [InlineData(300, 150, 300, 150, false)] // the right edge is outside
    public void A_click_needs_the_press_and_the_release_over_the_same_button(float pressX, float pressY, float releaseX, float releaseY, bool clicked)
    {
        var (test, panel) = Panel(s_Left, s_Right);
        using var _ = test;

        test.Host.Script.PointerDown(pressX, 1920 - pressY);
        test.Host.Step();
        // The move gets a frame of its own before the release, so the GUI sees the pointer held at
        // the new place first.
        test.Host.Script.MovePointer(releaseX, 1920 - releaseY);
        test.Host.Step();
        test.Host.Script.PointerUp();
        test.Host.Step();

        Assert.Equal(clicked, panel.Clicks.Any(c => c.Button == 0));
        // Releasing over the second button after pressing the first must not click either of them.
        Assert.DoesNotContain(panel.Clicks, c => c.Button == 1);
    }

    /// <summary>
    /// The three flags set the panel's visibility for the frames of the press, the hold and the
    /// release, in that order.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)] // drawn first in the pass of the release
    [InlineData(false, false, true)] // drawn from the frame after the press on
    [InlineData(true, false, true)] // hidden while held: a different showing of the button
    public void A_button_not_drawn_when_the_press_began_does_not_click(bool atPress, bool whileHeld, bool atRelease)
    {
        var (test, panel) = Panel(s_Left);
        using var _ = test;

        panel.Visible = atPress;
        test.Host.Script.PointerDown(150, 1920 - 150);
        test.Host.Step();
        panel.Visible = whileHeld;
        test.Host.Step();
        panel.Visible = atRelease;
        test.Host.Script.PointerUp();
        test.Host.Step();

        Assert.Empty(panel.Clicks);
        // A full press and release on the visible button works afterwards, so the refused press
        // leaves nothing stuck.
        test.Click(s_Left);
        Assert.Single(panel.Clicks);
    }

    [Fact]
    public void One_release_clicks_only_the_first_of_two_overlapping_buttons()
    {
        // Both buttons have the same rectangle. The first one drawn uses up the release, so the
        // second call in the same pass reports no click.
        var (test, panel) = Panel(s_Left, s_Left);
        using var _ = test;

        test.Click(s_Left);

        Assert.Equal([0], panel.Clicks.Select(c => c.Button));
    }

    [Fact]
    public void Controls_can_only_be_drawn_during_the_gui_pass()
    {
        using var test = new TestHost();

        // The host exists but no pass is running, so the refusal depends on the pass and not on a
        // missing host.
        var error = Assert.Throws<InvalidOperationException>(() => ImmediateGui.Button(s_Left, "X"));
        Assert.Contains("GUI pass", error.Message);
        Assert.Throws<InvalidOperationException>(() => ImmediateGui.Label(s_Left, "text"));
        Assert.False(ImmediateGui.IsDrawing);
    }

    [Fact]
    public void A_new_host_starts_with_the_default_skin()
    {
        // The first host is disposed before the second is made. The skin is static, so without a
        // reset the font size of 99 would carry over.
        using (new TestHost())
        {
            ImmediateGui.Skin.Label.FontSize = 99;
        }

        using var test = new TestHost();
        Assert.Equal(GuiSkin.CreateDefault().Label.FontSize, ImmediateGui.Skin.Label.FontSize);
    }
}
