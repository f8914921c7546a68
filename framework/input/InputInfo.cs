using System.Numerics;
using Platform.Hosting;

namespace Engine.InputSystem;

/// <summary>
/// The data of a gesture, copied into every listener call. The properties read the pointer at the moment
/// they are read, not when the gesture step was raised.
/// </summary>
public struct InputInfo
{
    /// <summary>The pointer position at the last drag step (the press position until the first), screen pixels.</summary>
    public Vector3 lastPosition;

    /// <summary>The pointer position at the press, screen pixels.</summary>
    public Vector3 initPoint;

    /// <summary>The pointer position now.</summary>
    public readonly Vector3 currentPosition => new(GameHost.Current.Input.PointerPosition, 0f);

    /// <summary>The pointer position now less <see cref="initPoint"/>.</summary>
    public readonly Vector3 daltaDrag => currentPosition - initPoint;

    /// <summary>The length of <see cref="daltaDrag"/>.</summary>
    public readonly float lengthDrag => daltaDrag.Length();

    /// <summary>The pointer position now less <see cref="lastPosition"/>.</summary>
    public readonly Vector3 lastDaltaDrag => currentPosition - lastPosition;
}
