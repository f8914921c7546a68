using Main.UI;
using Platform.Hosting;
using Platform.Input;
using Platform.Runtime;

namespace App;

/// <summary>
/// The Esc key: opens the scene's settings view, or closes it when it is open, as its opener and closer do.
/// Nothing happens while a modal window holds the pointer (the view's buttons cannot be reached then either)
/// or when no active settings view is in the scene.
/// </summary>
public sealed class SettingsKey(GameHost host) : IHostSystem
{
    /// <summary>After the update hooks: a press this frame switches the view.</summary>
    public void AfterUpdate()
    {
        if (host.Input.GetKeyDown(Key.Escape) && !host.Input.IsPointerBlocked && host.Scenes.FindFirstObjectByType<SettingsView>() is { } view)
        {
            view.SwitchPanel();
        }
    }
}
