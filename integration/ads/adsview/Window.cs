using Platform.Core;
using Platform.Gui;
using Platform.Hosting;

namespace apps.adsview;

/// <summary>
/// One on-screen ads window: a scene object kept across scene loads with a label centred on the screen.
/// The simulator adds the window's other views to the same object. Only a shown window draws; a shown modal
/// window takes the pointer from everything under it.
/// </summary>
public sealed class Window
{
    public bool isEnable;
    private readonly GUIText _text;

    /// <summary>Builds a hidden window on <paramref name="sceneObject"/>; a <paramref name="modal"/> one blocks the input under it while shown.</summary>
    public Window(GameObject sceneObject, bool modal = false)
    {
        this.sceneObject = sceneObject ?? throw new ArgumentNullException(nameof(sceneObject), "The scene object of the window has a null value!...");
        GameObject.DontDestroyOnLoad(sceneObject);
        if (modal)
        {
            sceneObject.AddComponent<ModalWindow>();
        }

        _text = sceneObject.AddComponent<GUIText>();
        var screen = sceneObject.Host.Screen;
        _text.Initialize(new GuiContent(), new GuiRect(screen.Width / 2, screen.Height / 2, 0, 0));
        HideWindow();
    }

    /// <summary>The window's scene object.</summary>
    public GameObject sceneObject { get; }

    /// <summary>The label in the middle of the screen.</summary>
    public GUIText text => _text;

    /// <summary>Shows the window with <paramref name="placementName"/> as its label.</summary>
    public void ShowWindow(string placementName)
    {
        _text.SetText(placementName);
        isEnable = true;
        sceneObject.SetActive(true);
    }

    /// <summary>Hides the window and clears its label.</summary>
    public void HideWindow()
    {
        _text.SetText(string.Empty);
        isEnable = false;
        sceneObject.SetActive(false);
    }
}
