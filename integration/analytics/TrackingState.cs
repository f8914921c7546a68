namespace apps.analytics;

/// <summary>The app-tracking permission Tenjin reports after a connect.</summary>
public enum TrackingState
{
    Undefined = 0,
    Unknown = 1,
    Restricted = 2,
    Denied = 3,
    Authorized = 4,
}
