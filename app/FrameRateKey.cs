using Engine.ScreenDebug;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;
using Platform.Runtime;

namespace App;

/// <summary>
/// The developer's F3 key: shows or hides the frame-rate overlay. The overlay lives on an object kept across
/// scene loads, made on the first press, so it works in every scene and keeps its average while hidden.
/// </summary>
public sealed class FrameRateKey(GameHost host) : IHostSystem
{
    /// <summary>The key that toggles the overlay.</summary>
    public const Key ToggleKey = Key.F3;

    /// <summary>The debug row the overlay takes.</summary>
    public const int OverlayRow = 6;

    private FPSDisplay? _display;

    /// <summary>The overlay, once the key has been pressed; null before.</summary>
    public FPSDisplay? Display => _display;

    public void AfterUpdate()
    {
        if (!host.Input.GetKeyDown(ToggleKey))
        {
            return;
        }

        if (Life.IsDead(_display))
        {
            var holder = new GameObject("Frame Rate");
            GameObject.DontDestroyOnLoad(holder);
            _display = holder.AddComponent<FPSDisplay>();

            // Below the game's header, at the top of the field: over no control (the header's buttons above, the
            // four buttons at the bottom), and clear of the examples' flags in row 0.
            _display.row = OverlayRow;
            return;
        }

        _display!.Enabled = !_display.Enabled;
    }
}
