namespace Engine.InputSystem;

/// <summary>Listens to every drag step, the pointer having moved past the threshold since the last step.</summary>
public interface IDrag
{
    /// <summary>Called by the input recogniser with a copy of the gesture's data.</summary>
    void OnDrag(InputInfo data);
}
