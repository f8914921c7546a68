using System.Numerics;

namespace Platform.Input;

/// <summary>One press (<see cref="Down"/>) or release of the primary pointer, where it happened, in game-screen pixels with y up.</summary>
internal readonly record struct PointerEdge(bool Down, Vector2 Position);
