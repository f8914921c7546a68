namespace Platform.Rendering;

/// <summary>
/// A host system that draws. The host calls the passes of its drawing systems in registration order, after the
/// world renderers; each pass has an empty default, a system implements the ones it needs.
/// </summary>
public interface IDrawingSystem
{
    /// <summary>The world pass, after the world renderers.</summary>
    void DrawWorld(IRenderer renderer)
    {
    }

    /// <summary>The UI pass, above the world and below the immediate-mode GUI.</summary>
    void DrawUi(IRenderer renderer)
    {
    }
}
