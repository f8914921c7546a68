namespace Main.Autoplay;

/// <summary>When the autoplay bot buys the speed upgrade.</summary>
public enum SpeedPolicy
{
    /// <summary>Once per level, when it is the cheapest pressable purchase.</summary>
    OncePerLevel,

    /// <summary>Whenever it is the cheapest pressable purchase.</summary>
    Always,

    /// <summary>Never.</summary>
    Never,
}
