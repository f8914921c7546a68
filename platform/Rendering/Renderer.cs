using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Something drawn in the world pass. Lower sorting orders draw first (further back); equal orders
/// draw in the order the renderers were enabled.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>The colour the renderer draws in.</summary>
    public Color Color = Color.White;

    /// <summary>Renderers draw in ascending sorting order; equal orders in the order they were enabled.</summary>
    public int SortingOrder;

    internal long DrawSequence { get; set; }

    /// <summary>Draws the renderer through <paramref name="camera"/>.</summary>
    protected internal abstract void Draw(IRenderer renderer, Camera camera);

    /// <inheritdoc/>
    protected override void OnEnable() => Services.Get<RenderWorld>().AddRenderer(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Services.Get<RenderWorld>().RemoveRenderer(this);
}
