using Platform.Core;
using Platform.Gui;

namespace apps.adsview;

/// <summary>
/// A label centred on the view's rectangle, at the shared label style's size. It draws after the other views
/// of its window (a later execution order), so a full-screen box does not cover it.
/// </summary>
[ExecutionOrder(1)]
public sealed class GUIText : GUIView
{
    private string _text = string.Empty;
    private GuiStyle _style = new();

    /// <summary>The text shown.</summary>
    public string text => _text;

    public override void Initialize(GuiContent content, GuiRect rect)
    {
        base.Initialize(content, rect);
        _style = new GuiStyle(ImmediateGui.Skin.Label) { Alignment = TextAnchor.MiddleCenter };
    }

    /// <summary>Sets the content, the rectangle and the text shown.</summary>
    public void Initialize(GuiContent content, GuiRect rect, string text)
    {
        Initialize(content, rect);
        _text = text ?? string.Empty;
    }

    public void SetText(string text) => _text = text ?? string.Empty;

    public override void Draw()
    {
        _style.FontSize = ImmediateGui.Skin.Label.FontSize;
        ImmediateGui.Label(_rect, _text, _style);
    }
}
