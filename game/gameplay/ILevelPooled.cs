namespace Custom;

/// <summary>A part of a level that hands what it built to its scene's <see cref="TemplatePool"/> when the level goes.</summary>
public interface ILevelPooled
{
    /// <summary>Called on the level being replaced, before it is switched off and destroyed.</summary>
    void ReturnToPool();
}
