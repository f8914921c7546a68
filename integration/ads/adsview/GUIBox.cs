using Platform.Gui;

namespace apps.adsview;

/// <summary>A box over the view's rectangle showing its text.</summary>
public sealed class GUIBox : GUIView
{
    public override void Draw() => ImmediateGui.Box(_rect, _content);
}
