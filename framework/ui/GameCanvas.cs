using Platform.Core;

namespace Engine.UI;

/// <summary>
/// The base of a screen's canvas: keeps the panels it shows, in the order shown, and switches from the panel
/// shown last to the next.
/// </summary>
public abstract class GameCanvas : Behaviour, IGameCanvas
{
    /// <summary>The panels shown through this canvas and not hidden since, in the order shown.</summary>
    protected readonly List<IPanel> m_ShowingPanels = new();

    /// <inheritdoc/>
    public IPanel? lastPanel { get; private set; }

    /// <inheritdoc/>
    /// <exception cref="NullReferenceException"><paramref name="panel"/> is null.</exception>
    public virtual void ShowPanel(IPanel panel)
    {
        if (Require(panel).isVisible)
        {
            return;
        }

        panel.Show();
        m_ShowingPanels.Add(panel);
    }

    /// <inheritdoc/>
    /// <exception cref="NullReferenceException"><paramref name="panel"/> is null.</exception>
    public virtual void HidePanel(IPanel panel)
    {
        if (!Require(panel).isVisible)
        {
            return;
        }

        panel.Hide();
        m_ShowingPanels.Remove(panel);
    }

    /// <inheritdoc/>
    public virtual void HideAllPanels()
    {
        foreach (var panel in m_ShowingPanels)
        {
            if (!Life.IsDead(panel))
            {
                panel.Hide();
            }
        }

        m_ShowingPanels.Clear();
    }

    /// <summary>Hides the panel switched to last, if any, then shows <paramref name="switchToPanel"/> and remembers it.</summary>
    /// <exception cref="NullReferenceException"><paramref name="switchToPanel"/> is null.</exception>
    public void SwitchPanel(IPanel switchToPanel)
    {
        Require(switchToPanel);
        if (lastPanel is not null)
        {
            HidePanel(lastPanel);
        }

        lastPanel = switchToPanel;
        ShowPanel(switchToPanel);
    }

    private IPanel Require(IPanel panel) =>
        panel ?? throw new NullReferenceException($"{GetType().Name} on '{GameObject.Name}': the panel has a null value.");
}
