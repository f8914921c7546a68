using Platform.Core;

namespace Main.UI;

/// <summary>A full-screen panel of the main canvas: showing it activates its object, hiding it deactivates it.</summary>
public abstract class Panel : Behaviour, IPanel
{
    /// <inheritdoc/>
    public bool isVisible { get; protected set; }

    /// <summary>Marks the panel visible and activates its object; called by the canvas.</summary>
    public virtual void Show()
    {
        isVisible = true;
        GameObject.SetActive(true);
    }

    /// <summary>Marks the panel invisible and deactivates its object; called by the canvas.</summary>
    public virtual void Hide()
    {
        isVisible = false;
        GameObject.SetActive(false);
    }
}
