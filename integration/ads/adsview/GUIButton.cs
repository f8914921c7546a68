using Platform.Gui;

namespace apps.adsview;

/// <summary>A button over the view's rectangle; a click on it calls its action.</summary>
public sealed class GUIButton : GUIView
{
    private Action? _onClick;

    /// <summary>Sets the text, the rectangle and what a click calls, and enables the button.</summary>
    public void Initialize(GuiContent content, GuiRect rect, Action? onClick)
    {
        Initialize(content, rect);
        _onClick = onClick;
    }

    public override void Draw()
    {
        if (ImmediateGui.Button(_rect, _content))
        {
            _onClick?.Invoke();
        }
    }
}
