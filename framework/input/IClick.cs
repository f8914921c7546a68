namespace Engine.InputSystem;

/// <summary>Listens to a click: a press released without passing the drag threshold, off the user interface.</summary>
public interface IClick
{
    /// <summary>Called by the input recogniser with a copy of the gesture's data.</summary>
    void OnClick(InputInfo data);
}
