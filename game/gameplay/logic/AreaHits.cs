using Main.Level;
using Engine.DI;
using Platform.Core;
using Platform.Hosting;
using Platform.Runtime;

namespace Custom.Logic;

/// <summary>
/// The hits the areas of a level need, from a curve of the player's level: the whole level needs
/// <see cref="levelHits"/> at its level (growing by <see cref="growth"/> a level past the table's end) times its
/// layout's <see cref="LevelInfoSO.hitsScale"/>, shared among
/// its areas by their surface, each share moved at random by up to <see cref="spread"/> and held within
/// <see cref="minHits"/> … <see cref="maxHits"/>. The starting area takes no share. A level's time therefore follows
/// the curve rather than how many areas its layout has.
/// </summary>
public sealed class AreaHits : DataAsset
{
    /// <summary>The hits of a whole level, by the player's level from 1.</summary>
    public float[] levelHits = [300f];

    /// <summary>The factor from one level to the next past the end of <see cref="levelHits"/>.</summary>
    public float growth = 1f;

    /// <summary>The largest share by which one area's hits move away from its part of the level's, either way.</summary>
    public float spread = 0.25f;

    /// <summary>The fewest and most hits one area needs.</summary>
    public int minHits = 1, maxHits = 9999;

    private readonly List<Area> _areas = new();
    private GameHost? _host;
    private int _frame = -1;
    private float _surface;

    /// <summary>The hits of a whole level at the player's level <paramref name="playerLevel"/>.</summary>
    public float LevelHits(int playerLevel)
    {
        if (levelHits.Length == 0)
        {
            throw new InvalidOperationException($"AreaHits '{Name}': levelHits is empty; expected the hits of a level, by level from 1.");
        }

        var index = Math.Max(playerLevel, 1) - 1;
        var last = levelHits.Length - 1;
        return index <= last ? levelHits[index] : levelHits[last] * MathF.Pow(growth, index - last);
    }

    /// <summary>Draws the hits <paramref name="area"/> needs, its share of its level's hits.</summary>
    public int Draw(Area area)
    {
        ArgumentNullException.ThrowIfNull(area);
        var playerLevel = DIContainer.AsSingle<ILevelsData>()?.playerLevel ?? 1;
        var layout = DIContainer.AsSingle<ILevelsManager>()?.levelInfo?.hitsScale ?? 1f;
        var share = Surface(area) / LevelSurface(area);
        var hits = LevelHits(playerLevel) * layout * share * (1f + GameRandom.Range(-spread, spread));
        return Math.Clamp((int)MathF.Round(hits), minHits, maxHits);
    }

    private static float Surface(Area area)
    {
        var scale = area.Transform.LossyScale;
        return MathF.Abs(scale.X * scale.Y);
    }

    // The areas of a level draw their hits in the frame it starts: their surface is added up once for that frame.
    private float LevelSurface(Area area)
    {
        var host = area.Host;
        if (!ReferenceEquals(host, _host) || host.Time.FrameCount != _frame)
        {
            _host = host;
            _frame = host.Time.FrameCount;
            _areas.Clear();
            host.Scenes.FindObjectsByType(_areas);
            _surface = 0f;
            foreach (var other in _areas)
            {
                _surface += other.StartLoc ? 0f : Surface(other);
            }

            _areas.Clear();
        }

        return MathF.Max(_surface, Surface(area));
    }
}
