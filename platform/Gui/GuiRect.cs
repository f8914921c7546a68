using System.Numerics;

namespace Platform.Gui;

/// <summary>A rectangle of the immediate-mode GUI, in pixels of the game screen from its top-left corner (y down).</summary>
public readonly record struct GuiRect(float X, float Y, float Width, float Height)
{
    /// <summary>The top-left corner, in pixels of the game screen.</summary>
    public Vector2 Position => new(X, Y);

    /// <summary>The width and height in pixels.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>True when <paramref name="point"/> (GUI pixels, y down) lies inside; the right and bottom edges are outside.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;
}
