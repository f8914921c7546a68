using Platform.Hosting;
using Platform.Rendering;

namespace Platform.Tests.Support;

/// <summary>A world renderer that writes "Object.Draw" to the journal when the world pass draws it.</summary>
public sealed class DrawProbe : Renderer
{
    protected internal override void Draw(IRenderer renderer, Camera camera) => Journal.Of(this.Host).Add($"{GameObject.Name}.Draw");
}
