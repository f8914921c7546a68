using System.Numerics;

namespace Platform.Input;

/// <summary>One finger on the screen this frame: position in pixels (y up from the bottom) and movement since the last frame.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
