using Platform.Core;
using Platform.Gui;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Runtime;

namespace apps.adsview;

/// <summary>
/// A view of an ads window, drawn in the GUI pass while its object is active and the view is enabled. Before
/// drawing it sizes the shared skin's text to the screen: 35 pixels on a 1920-pixel-high screen.
/// </summary>
public abstract class GUIView : Behaviour
{
    private const float ReferenceFontSize = 35f;
    private static float? s_HeightScaling;

    public bool isEnable;
    protected GuiContent _content = new();
    protected GuiRect _rect;

    static GUIView()
    {
        ProcessState.Register(() => s_HeightScaling = null);
    }

    /// <summary>Screen height over the 1920-pixel reference, taken once, when first read.</summary>
    public static float heightScaling => s_HeightScaling ??= GameHost.Current.Screen.Height / (float)GameHost.Current.Screen.DesignHeight;

    /// <summary>The rectangle the view covers, in GUI pixels.</summary>
    internal GuiRect rect => _rect;

    /// <summary>What the view shows.</summary>
    internal GuiContent content => _content;

    /// <summary>Sets what the view shows and where, and enables it; called once, right after the view is added.</summary>
    public virtual void Initialize(GuiContent content, GuiRect rect)
    {
        _content = content ?? new GuiContent();
        _rect = rect;
        isEnable = true;
    }

    /// <summary>Draws the view; called from the GUI pass.</summary>
    public virtual void Draw()
    {
    }

    protected override void OnGUI()
    {
        if (!isEnable)
        {
            return;
        }

        var fontSize = (int)(heightScaling * ReferenceFontSize);
        var skin = ImmediateGui.Skin;
        skin.Label.FontSize = fontSize;
        skin.Box.FontSize = fontSize;
        skin.Button.FontSize = fontSize;
        Draw();
    }
}
