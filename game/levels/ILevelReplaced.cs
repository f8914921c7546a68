namespace Main.Level;

/// <summary>
/// A part of the main scene that keeps state for one level: told when the levels manager has put the next level in
/// place of the last one without the scene being built again, so it starts over as a freshly built part would.
/// </summary>
public interface ILevelReplaced
{
    /// <summary>Called once the new <paramref name="level"/> is built and current, before it starts.</summary>
    void LevelReplaced(ILevel level);
}
