using Engine.DI;
using Main.Level;
using Platform.Core;

namespace Main.UI;

/// <summary>The menu panel: the player's progress strip and the start action.</summary>
public sealed class PanelMenu : Panel
{
    [SerializeField] private MainCanvasManager? m_MainCanvasManager = null;
    [SerializeField] private LevelsProgress? m_LevelsProgress = null;

    private ILevelsData? m_LevelsData;

    /// <summary>
    /// Marks the panel visible and builds the progress strip from the levels data (looked up on the first call).
    /// The object is left as it is: the menu is drawn from the first frame on when it is active.
    /// </summary>
    /// <exception cref="NullReferenceException">No levels data is registered, or no progress strip is authored.</exception>
    public override void Show()
    {
        isVisible = true;
        m_LevelsData ??= DIContainer.AsSingle<ILevelsData>()
            ?? throw new NullReferenceException($"PanelMenu on '{GameObject.Name}': no ILevelsData in the container.");
        var progress = m_LevelsProgress ?? throw new NullReferenceException($"PanelMenu on '{GameObject.Name}': m_LevelsProgress is not set; expected the progress strip.");
        progress.Initialize(m_LevelsData);
    }

    /// <summary>Starts the level through the canvas; the target of the menu's start button.</summary>
    public void StartGame() =>
        (m_MainCanvasManager ?? throw new NullReferenceException($"PanelMenu on '{GameObject.Name}': m_MainCanvasManager is not set.")).StartGame();
}
