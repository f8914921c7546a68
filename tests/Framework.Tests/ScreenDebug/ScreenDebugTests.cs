/*
 * Checks the on-screen debug text: where its rows lie, how it reports frame rate, and that it does
 * not allocate once steady. xUnit builds a new instance per test, so each gets its own 1080 × 1920
 * host, disposed afterwards. Layout is read through GuiProbe, which runs a delegate during the GUI
 * pass and keeps the result for checking after the step.
 */
using Engine.ScreenDebug;
using Platform.Core;
using Platform.Gui;
using Platform.Hosting;
using Platform.Rendering;

namespace Framework.Tests.ScreenDebug;

[Collection(ProcessStateCollection.Name)]
public sealed class ScreenDebugTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 1080, ScreenHeight = 1920 });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A row is 2 × 1920 / 100 = 38 pixels high in integer division, and row n starts at n × 38: 76
    /// for row 2, 380 for row 10.
    /// </summary>
    [Theory]
    [InlineData(0, GUISide.Left, TextAnchor.UpperLeft, 0)]
    [InlineData(2, GUISide.Left, TextAnchor.UpperLeft, 76)]
    [InlineData(10, GUISide.Right, TextAnchor.UpperRight, 380)]
    public void Rows_are_two_percent_of_the_screen_height_without_gaps(int index, GUISide side, TextAnchor alignment, float y)
    {
        var probe = new GameObject("Probe").AddComponent<GuiProbe>();
        probe.Draw = () => probe.Info = GUIDisplay.GetGUIInfo(index, Color.Green, side, 2);

        _host.Step();

        var info = probe.Info!.Value;
        Assert.Equal(38, info.guiStyle.FontSize);
        Assert.Equal(alignment, info.guiStyle.Alignment);
        Assert.Equal(Color.Green, info.guiStyle.TextColor);
        Assert.Equal(new GuiRect(0, y, 1080, 38), info.rect);
    }

    [Fact]
    public void Rows_follow_the_screen_size_in_integer_arithmetic()
    {
        _host.Resize(333, 777);
        var probe = new GameObject("Probe").AddComponent<GuiProbe>();
        probe.Draw = () => probe.Info = GUIDisplay.GetGUIInfo(3, Color.Green, GUISide.Left, 2);

        _host.Step();

        // 2 × 777 / 100 = 15 (not 15.54): rows are whole pixels.
        Assert.Equal(15, probe.Info!.Value.guiStyle.FontSize);
        // Row 3 starts at 3 × 15 = 45; unrounded heights would have put it at 46.62.
        Assert.Equal(new GuiRect(0, 45, 333, 15), probe.Info.Value.rect);
    }

    [Fact]
    public void Labels_outside_the_gui_pass_are_refused()
    {
        Assert.Throws<InvalidOperationException>(() => GUIDisplay.MakeLabel("text", 0));
    }

    [Fact]
    public void The_frame_rate_settles_at_the_steady_rate_and_starts_from_zero()
    {
        var display = new GameObject("FPS").AddComponent<FPSDisplay>();

        _host.Step();
        // The average starts at zero and has taken in a tenth of one 16.7 ms frame: 1.67 ms, which
        // reads as 600 fps.
        Assert.Equal("1.7 ms (600 fps)", display.Text);

        _host.Step(600);
        Assert.Equal("16.7 ms (60 fps)", display.Text);
    }

    [Fact]
    public void A_steady_overlay_allocates_nothing()
    {
        new GameObject("FPS").AddComponent<FPSDisplay>();
        // Lets the text settle and one-time allocations happen before measuring. The counter
        // covers the calling thread only.
        _host.Step(600);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class GuiProbe : Behaviour
    {
        public Action? Draw { get; set; }

        /// <summary>
        /// Stays null until the GUI pass has run, so reading its Value also proves that the
        /// delegate was called.
        /// </summary>
        public GUIDisplay.GUIInfo? Info { get; set; }

        protected override void OnGUI() => Draw?.Invoke();
    }
}
