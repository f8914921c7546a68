namespace Engine.UI;

/// <summary>A canvas that shows and hides full-screen panels and remembers the one it switched to last.</summary>
public interface IGameCanvas
{
    /// <summary>The panel most recently switched to, or null.</summary>
    IPanel? lastPanel { get; }

    /// <summary>Shows <paramref name="panel"/> unless it is visible already.</summary>
    void ShowPanel(IPanel panel);

    /// <summary>Hides <paramref name="panel"/> if it is visible.</summary>
    void HidePanel(IPanel panel);

    /// <summary>Hides every panel shown through this canvas.</summary>
    void HideAllPanels();
}
