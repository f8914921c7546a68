using Platform.Hosting;

namespace Game.Tests.Cameras;

/// <summary>A test that needs a display: without one it is reported as skipped, with the reason.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!WindowHost.DisplayAvailable)
        {
            Skip = "No display (DISPLAY is not set): run under a display server such as Xvfb to open the window.";
        }
    }
}
