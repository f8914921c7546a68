namespace apps;

/// <summary>Where a banner ad sits on the screen.</summary>
public enum BannerPosition
{
    TOP = 1,
    BOTTOM = 2,
}
