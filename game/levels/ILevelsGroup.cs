using Platform.Content;

namespace Main.Level;

/// <summary>The level catalogue: level templates in play order.</summary>
public interface ILevelsGroup
{
    int totalLevels { get; }

    /// <summary>The template at <paramref name="idLevel"/>; outside the catalogue is an argument-out-of-range error.</summary>
    Template? GetLevelTemplate(int idLevel);
}
