using System.Numerics;

namespace Platform.Hosting.Desktop;

/// <summary>A press or release of the left button, or a wheel step, where it happened in window pixels (y down from the top-left corner).</summary>
internal readonly record struct WindowPointerEvent(WindowPointerEventKind Kind, Vector2 Position, float Wheel = 0);
