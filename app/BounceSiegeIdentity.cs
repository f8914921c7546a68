using Platform.Hosting;

namespace App;

/// <summary>Who this game is to the engine: its name, save folder and variables, and the portrait screen it is designed for.</summary>
public static class BounceSiegeIdentity
{
    /// <summary>The identity every host of the game is made with.</summary>
    public static readonly GameIdentity Value = new()
    {
        Name = "Bounce Siege",
        DataFolder = "bounce-siege",
        DataVariable = "BOUNCE_SIEGE_DATA_DIR",
        VariablePrefix = "BOUNCE_SIEGE",
        DesignWidth = 1080,
        DesignHeight = 1920,
    };
}
