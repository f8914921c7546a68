namespace Custom.Logic;

/// <summary>Listens to the hits of every area; subscribe through <see cref="Area.Hits"/>.</summary>
public interface IAreaHit
{
    /// <summary>Called after <paramref name="area"/> received a hit (before it pays for it), with the hits it counted.</summary>
    void OnAreaHit(Area area, int count);
}
