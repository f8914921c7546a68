/*
 * Wraps the template array that level indices point into, bounded by totalLevels.
 */
using Platform.Content;
using Platform.Core;

namespace Main.Level;

/// <summary>One catalogue of level templates, index 0 first.</summary>
[Serializable]
public sealed class LevelsGroup : ILevelsGroup
{
    [SerializeField]
    private Template?[] _levels = Array.Empty<Template?>();

    public LevelsGroup()
    {
    }

    public LevelsGroup(Template?[] levels)
    {
        // Kept by reference, so later changes to the caller's array show here.
        _levels = levels ?? throw new ArgumentNullException(nameof(levels));
    }

    public Template?[] levels => _levels;

    public int totalLevels => _levels.Length;

    public Template? GetLevelTemplate(int idLevel)
    {
        if (idLevel < 0 || idLevel >= _levels.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(idLevel), idLevel, $"The catalogue holds levels 0 to {_levels.Length - 1}.");
        }

        // An unfilled slot gives null: LevelsManager skips it when preparing levels but throws
        // when it must build it.
        return _levels[idLevel];
    }
}
