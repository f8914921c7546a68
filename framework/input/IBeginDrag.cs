namespace Engine.InputSystem;

/// <summary>Listens to the first drag step of a press.</summary>
public interface IBeginDrag
{
    /// <summary>Called by the input recogniser with a copy of the gesture's data.</summary>
    void OnBeginDrag(InputInfo data);
}
