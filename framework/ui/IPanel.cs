/// <summary>Anything that can show and hide itself: the game's panels, the settings view, the store screens.</summary>
public interface IPanel
{
    /// <summary>Whether the panel is shown.</summary>
    bool isVisible { get; }

    /// <summary>Shows the panel.</summary>
    void Show();

    /// <summary>Hides the panel.</summary>
    void Hide();
}
