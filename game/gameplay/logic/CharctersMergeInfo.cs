using Custom.Character;

namespace Custom.Logic;

/// <summary>One group of the spawner: the balls of one level, oldest first. Copies share the same list of balls.</summary>
public struct CharctersMergeInfo
{
    /// <summary>The level of every ball in the group.</summary>
    public int StructLevel;

    /// <summary>The balls, oldest first; shared by every copy of this record.</summary>
    public List<CharacterDataSetuper> CharacterData;

    /// <summary>An empty group of <paramref name="structLevel"/>.</summary>
    public CharctersMergeInfo(int structLevel)
    {
        StructLevel = structLevel;
        CharacterData = new List<CharacterDataSetuper>();
    }

    /// <summary>A group of <paramref name="structLevel"/> that takes the empty list <paramref name="balls"/>.</summary>
    public CharctersMergeInfo(int structLevel, List<CharacterDataSetuper> balls)
    {
        StructLevel = structLevel;
        CharacterData = balls;
    }

    /// <summary>A group of <paramref name="structLevel"/> holding the one ball <paramref name="chars"/>.</summary>
    public CharctersMergeInfo(int structLevel, CharacterDataSetuper chars)
    {
        StructLevel = structLevel;
        CharacterData = new List<CharacterDataSetuper> { chars };
    }
}
