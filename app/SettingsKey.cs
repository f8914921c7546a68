using Engine.Audio;
using Engine.DI;
using Main.store;
using Main.UI;
using Platform.Hosting;
using Platform.Input;
using Platform.Runtime;

namespace App;

/// <summary>
/// The Esc key: closes the topmost dialog first (the statistics screen, which opens over the settings view, then the
/// settings view, or else the market); with none open, opens the settings view, as its opener does, with the same
/// click the buttons play. Nothing happens while a modal window holds the pointer (the view's buttons cannot be
/// reached then either) or when no active settings view is in the scene.
/// </summary>
public sealed class SettingsKey(GameHost host) : IHostSystem
{
    /// <summary>The sound group every press plays, as the dialogs' own buttons do.</summary>
    public const string ClickSound = "Click";

    /// <summary>After the update hooks: a press this frame closes or opens one dialog.</summary>
    public void AfterUpdate()
    {
        if (!host.Input.GetKeyDown(Key.Escape) || host.Input.IsPointerBlocked || host.Scenes.FindFirstObjectByType<SettingsView>() is not { } view)
        {
            return;
        }

        if (host.Scenes.FindFirstObjectByType<StatisticsView>() is { isVisible: true } statistics)
        {
            // Its own close plays the click.
            statistics.Close();
            return;
        }

        DIContainer.AsSingle<IAudioManager>()?.PlaySound(ClickSound);
        if (!view.isVisible && host.Scenes.FindFirstObjectByType<MarketViewPanel>() is { isVisible: true } market)
        {
            market.Hide();
            return;
        }

        view.SwitchPanel();
    }
}
