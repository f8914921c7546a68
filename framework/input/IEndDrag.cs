namespace Engine.InputSystem;

/// <summary>Listens to the release of a press that was dragging.</summary>
public interface IEndDrag
{
    /// <summary>Called by the input recogniser with a copy of the gesture's data.</summary>
    void OnEndDrag(InputInfo data);
}
