namespace apps.analytics;

/// <summary>The app store a Tenjin client attributes installs to.</summary>
public enum TenjinAppStoreType
{
    GooglePlay,
}
