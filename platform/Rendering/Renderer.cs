using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Something drawn in the world pass. Lower sorting orders draw first (further back); equal orders
/// draw in the order the renderers were enabled.
/// </summary>
public abstract class Renderer : Behaviour
{
    public Color Color = Color.White;

    public int SortingOrder;

    internal long DrawSequence { get; set; }

    /// <summary>Draws the renderer through <paramref name="camera"/>.</summary>
    protected internal abstract void Draw(IRenderer renderer, Camera camera);

    protected override void OnEnable() => Host.World.AddRenderer(this);

    protected override void OnDisable() => Host.World.RemoveRenderer(this);
}
