namespace apps;

/// <summary>What happened to the ad an ad event reports.</summary>
public enum EventADSResult
{
    not_available = 0,
    success = 1,
    start = 2,
    clicked = 3,
    fail = 4,
    watched = 5,
    cancel = 6,
}
