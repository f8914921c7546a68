namespace Custom.Character;

/// <summary>A member of a scene's walk of balls (<see cref="WalkList{T}"/>), which keeps its place in it.</summary>
public interface IWalked
{
    /// <summary>The member's place in its walk; kept by the walk, −1 outside one.</summary>
    int WalkIndex { get; set; }
}
