using Platform.Hosting;

namespace App;

/// <summary>Plugs the game's subsystems into a host; the window and the headless run share it.</summary>
public static class GameSetup
{
    public static void Configure(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Time.NeverSleep = true;
    }
}
