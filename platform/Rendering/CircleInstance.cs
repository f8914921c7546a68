using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>One filled circle of a batch drawn with <see cref="IRenderer.DrawCircles"/>: centre and radius in pixels of the game screen.</summary>
public readonly record struct CircleInstance(Vector2 Center, float Radius, Color Color);
