namespace Main.Level;

/// <summary>A level of the catalogue, as its listeners see it.</summary>
public interface ILevel
{
    LevelInfoSO? levelInfo { get; }
}
