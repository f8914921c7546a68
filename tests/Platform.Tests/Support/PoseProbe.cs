using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Support;

/// <summary>A world renderer that keeps, for each time the world pass draws it, its simulated and its drawn position.</summary>
public sealed class PoseProbe : Renderer
{
    public List<(Vector3 Simulated, Vector3 Drawn)> Poses { get; } = new();

    protected internal override void Draw(IRenderer renderer, Camera camera) => Poses.Add((Transform.Position, Transform.DrawPosition));
}
