namespace Engine.Senser;

/// <summary>The kind of an on/off player setting.</summary>
public enum SenserType
{
    /// <summary>Sound on or off.</summary>
    Audio = 0,

    /// <summary>Device vibration on or off.</summary>
    Vibration = 1,
}
