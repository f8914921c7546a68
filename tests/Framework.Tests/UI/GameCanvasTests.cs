/*
 * Checks how a GameCanvas shows, hides and switches panels. The canvas decides by each panel's own
 * isVisible, keeps a list of the panels it is showing, and remembers in lastPanel the one it
 * switched to. CountingPanel logs its calls to the shared _log, so the tests can compare their
 * order, while PanelComponent is a real component that can be destroyed.
 */
using Engine.UI;
using Platform.Core;

namespace Framework.Tests.UI;

[Collection(ProcessStateCollection.Name)]
public sealed class GameCanvasTests : IDisposable
{
    private readonly TestContent _content = new(("scenes/Empty.json", """{"objects": []}"""));
    private readonly TestCanvas _canvas;
    private readonly List<string> _log = new();

    public GameCanvasTests()
    {
        // The host opens the scene with no objects in it before the canvas is added, so the canvas
        // belongs to a running scene.
        _content.Host.Start("Empty");
        _canvas = new GameObject("Canvas").AddComponent<TestCanvas>();
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Showing_a_visible_panel_again_neither_shows_it_nor_lists_it_twice()
    {
        var a = new CountingPanel("A", _log);

        _canvas.ShowPanel(a);
        _canvas.ShowPanel(a);

        Assert.Equal(["A show"], _log);
        Assert.Equal([a], _canvas.Showing);
        // ShowPanel leaves lastPanel alone; SwitchPanel is what sets it.
        Assert.Null(_canvas.lastPanel);
    }

    [Fact]
    public void Hiding_an_invisible_panel_does_nothing_even_when_it_is_listed()
    {
        var a = new CountingPanel("A", _log);
        _canvas.ShowPanel(a);
        // Clearing the flag directly, without Hide, leaves the panel in the list. HidePanel goes
        // by the flag, so it neither calls Hide nor removes the entry.
        a.isVisible = false;

        _canvas.HidePanel(a);

        Assert.Equal(["A show"], _log);
        Assert.Equal([a], _canvas.Showing);
    }

    [Fact]
    public void Switching_to_the_same_panel_twice_hides_it_and_shows_it_again()
    {
        var a = new CountingPanel("A", _log);
        var b = new CountingPanel("B", _log);

        _canvas.SwitchPanel(a);
        // The panel to hide and the panel to show are the same here, so it is hidden and then
        // shown, and it stays visible for the switch to b.
        _canvas.SwitchPanel(a);
        _canvas.SwitchPanel(b);

        Assert.Equal(["A show", "A hide", "A show", "A hide", "B show"], _log);
        Assert.Same(b, _canvas.lastPanel);
        Assert.Equal([b], _canvas.Showing);
    }

    [Fact]
    public void Hiding_all_skips_dead_panels_keeps_the_last_panel_and_missing_panels_are_null_errors()
    {
        var a = new CountingPanel("A", _log);
        var dead = new GameObject("Dead").AddComponent<PanelComponent>();
        _canvas.SwitchPanel(a);
        _canvas.ShowPanel(dead);
        // The destroyed panel is still in the list and its Hide throws, so HideAllPanels must pass
        // over it for the test to succeed.
        EngineObject.Destroy(dead.GameObject);
        _content.Host.Step();

        _canvas.HideAllPanels();

        Assert.Equal(["A show", "A hide"], _log);
        Assert.Empty(_canvas.Showing);
        // Hiding everything does not clear lastPanel, so it can refer to a panel that is hidden.
        Assert.Same(a, _canvas.lastPanel);
        // Callers get a NullReferenceException for a missing panel, not an ArgumentNullException;
        // a guard clause added to the canvas would change this.
        Assert.Throws<NullReferenceException>(() => _canvas.ShowPanel(null!));
        Assert.Throws<NullReferenceException>(() => _canvas.HidePanel(null!));
        Assert.Throws<NullReferenceException>(() => _canvas.SwitchPanel(null!));
    }

    private sealed class TestCanvas : GameCanvas
    {
        /// <summary>
        /// Returns the canvas's own list, not a copy, so it shows the current entries at each read.
        /// </summary>
        public List<IPanel> Showing => m_ShowingPanels;
    }

    /// <summary>
    /// The panel has to update isVisible itself, as the canvas relies on it to tell whether a call
    /// is needed.
    /// </summary>
    private sealed class CountingPanel(string name, List<string> log) : IPanel
    {
        public bool isVisible { get; set; }

        public void Show()
        {
            isVisible = true;
            log.Add(name + " show");
        }

        public void Hide()
        {
            isVisible = false;
            log.Add(name + " hide");
        }
    }

    private sealed class PanelComponent : Behaviour, IPanel
    {
        public bool isVisible { get; private set; }

        public void Show() => isVisible = true;

        public void Hide() => throw new InvalidOperationException("a dead panel is never hidden");
    }
}
