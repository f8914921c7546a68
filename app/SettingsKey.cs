using Main.store;
using Main.UI;
using Platform.Hosting;
using Platform.Input;
using Platform.Runtime;

namespace App;

/// <summary>
/// The Esc key: closes the topmost dialog, the settings view or else the market; with none open, opens the settings
/// view, as its opener does. Nothing happens while a modal window holds the pointer (the view's buttons cannot be
/// reached then either) or when no active settings view is in the scene.
/// </summary>
public sealed class SettingsKey(GameHost host) : IHostSystem
{
    /// <summary>After the update hooks: a press this frame closes or opens one dialog.</summary>
    public void AfterUpdate()
    {
        if (!host.Input.GetKeyDown(Key.Escape) || host.Input.IsPointerBlocked || host.Scenes.FindFirstObjectByType<SettingsView>() is not { } view)
        {
            return;
        }

        if (!view.isVisible && host.Scenes.FindFirstObjectByType<MarketViewPanel>() is { isVisible: true } market)
        {
            market.Hide();
            return;
        }

        view.SwitchPanel();
    }
}
